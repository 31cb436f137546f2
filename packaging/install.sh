#!/usr/bin/env bash
# Installs Stamps for the current player, under ~/.local: the program in ~/.local/lib/stamps-game,
# the `stamps` launcher in ~/.local/bin, the menu entry, the AppStream file and the icons under
# $XDG_DATA_HOME (by default ~/.local/share). No root needed; run it again to update.
#
# From the source tree, it builds the package first (build.sh: needs the .NET SDK); from a built
# package (the folder build.sh writes), it installs that package as it is.
# Usage: install.sh
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)

if [ ! -x "$here/stamps-game/Stamps.Desktop" ]; then
  [ -f "$here/build.sh" ] || { echo "stamps: no built package beside $0, and no build.sh to make one" >&2; exit 1; }
  package=$(mktemp -d "${TMPDIR:-/tmp}/stamps-package.XXXXXX")
  trap 'rm -rf -- "$package"' EXIT
  # The screenshots are for software centres; a player's own build takes them only off screen.
  shots=()
  command -v xvfb-run >/dev/null 2>&1 || shots=(--no-screenshots)
  bash "$here/build.sh" "${shots[@]}" "$package"
  bash "$package/install.sh"
  exit
fi

# shellcheck source-path=SCRIPTDIR source=locations.sh
. "$here/locations.sh"
check_saves_apart

# A desktop entry's Exec value: the path quoted, with the characters the quoting reserves escaped,
# then escaped again as a desktop-file string; a field code's % doubled.
desktop_exec() {
  local path=$1 quoted
  case "$path" in *[[:cntrl:]]*) fail "cannot name $path in a menu entry (it holds a control character)" ;; esac
  quoted=${path//\\/\\\\}
  quoted=${quoted//\"/\\\"}
  quoted=${quoted//\`/\\\`}
  quoted=${quoted//\$/\\\$}
  quoted=${quoted//\\/\\\\}
  quoted=${quoted//%/%%}
  printf '"%s"' "$quoted"
}

if [ -e "$launcher" ] && ! grep -qs -- "$install_marker" "$launcher"; then
  fail "$launcher exists and was not put there by this installer; move it away and run again"
fi
if [ -e "$program_dir" ] && [ ! -f "$program_dir/$install_marker" ]; then
  fail "$program_dir exists and was not put there by this installer; move it away and run again"
fi

# The program: copied beside the old one, then swapped in, so a failed copy leaves the old one working.
mkdir -p -- "$(dirname -- "$program_dir")"
staging=$(mktemp -d "$program_dir.new.XXXXXX")
trap 'rm -rf -- "$staging"' EXIT
cp -R -- "$here/stamps-game/." "$staging/"
cp -- "$here/uninstall.sh" "$here/locations.sh" "$staging/"
: >"$staging/$install_marker"
rm -rf -- "$program_dir"
mv -- "$staging" "$program_dir"

# The launcher finds the program beside itself, so a moved ~/.local still starts.
mkdir -p -- "$(dirname -- "$launcher")"
cat >"$launcher" <<LAUNCHER
#!/bin/sh
# Starts Stamps. $install_marker: written by its installer; ~/.local/lib/stamps-game/uninstall.sh removes it.
exec "\$(dirname "\$(readlink -f "\$0")")/../lib/stamps-game/Stamps.Desktop" "\$@"
LAUNCHER
chmod 755 -- "$launcher"

entry=$(<"$here/share/applications/$app_id.desktop")
exec_line="Exec=$(desktop_exec "$launcher")"
case "$entry" in *$'\n'Exec=stamps$'\n'*) ;; *) fail "$here/share/applications/$app_id.desktop has no Exec=stamps line" ;; esac
entry=${entry//$'\n'Exec=stamps$'\n'/$'\n'"$exec_line"$'\n'}
mkdir -p -- "$(dirname -- "$desktop_file")" "$(dirname -- "$metainfo_file")"
printf '%s\n' "$entry" >"$desktop_file"
cp -- "$here/share/metainfo/$app_id.metainfo.xml" "$metainfo_file"
for size in "${icon_sizes[@]}"; do
  mkdir -p -- "$icon_theme/${size}x${size}/apps"
  cp -- "$here/share/icons/hicolor/${size}x${size}/apps/$app_id.png" "$icon_theme/${size}x${size}/apps/"
done

# The menus notice a new entry on their own (it names no file types, so no MIME cache to update);
# a newer theme folder tells the icon caches to look again.
touch -- "$icon_theme" 2>/dev/null || true

echo "Stamps is installed: find it in your applications menu, or run $launcher"
case ":${PATH:-}:" in *":$(dirname -- "$launcher"):"*) ;; *) echo "($(dirname -- "$launcher") is not on your PATH yet: it is on most desktops after you log in again)" ;; esac
echo "To remove it: $program_dir/uninstall.sh (your saved progress in $saves_dir stays)"
