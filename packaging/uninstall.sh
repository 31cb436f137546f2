#!/usr/bin/env bash
# Removes what install.sh put under ~/.local: the program, the launcher, the menu entry, the
# AppStream file and the icons. The saved settings and progress ($XDG_DATA_HOME/stamps) stay.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
# shellcheck source-path=SCRIPTDIR source=locations.sh
. "$here/locations.sh"
check_saves_apart

removed=0
remove_file() {
  if [ -e "$1" ] || [ -L "$1" ]; then rm -f -- "$1"; removed=1; fi
}

if [ -e "$launcher" ] || [ -L "$launcher" ]; then
  if grep -qs -- "$install_marker" "$launcher"; then remove_file "$launcher"
  else echo "stamps: leaving $launcher: it was not put there by this installer" >&2; fi
fi
remove_file "$desktop_file"
remove_file "$metainfo_file"
for size in "${icon_sizes[@]}"; do
  remove_file "$icon_theme/${size}x${size}/apps/$app_id.png"
  # Tidy the folders the icons came in, when nothing else of the theme is left in them.
  rmdir --ignore-fail-on-non-empty -- "$icon_theme/${size}x${size}/apps" "$icon_theme/${size}x${size}" 2>/dev/null || true
done

if [ -d "$program_dir" ]; then
  if [ -f "$program_dir/$install_marker" ]; then rm -rf -- "$program_dir"; removed=1
  else echo "stamps: leaving $program_dir: it was not put there by this installer" >&2; fi
fi

if [ "$removed" -eq 1 ]; then echo "Stamps is uninstalled."; else echo "Stamps was not installed."; fi
if [ -d "$saves_dir" ]; then echo "Your saved progress stays in $saves_dir (delete that folder to forget it)."; fi
