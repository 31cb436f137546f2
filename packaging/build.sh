#!/usr/bin/env bash
# Builds the package players install: the self-contained linux-x64 program with its assets (and
# the fonts it draws with, when their Debian packages are installed), the icons rendered from
# assets/art/engine/icon.svg, the menu entry, the AppStream file with screenshots the game takes of
# itself, and the install and uninstall scripts. Needs the .NET SDK (see global.json).
#
# Usage: packaging/build.sh [--no-screenshots] [--screenshot-url URL] [--with-copyleft-fonts] [OUT]
#   OUT                defaults to out/package in the repository; an existing package there is replaced
#   --with-copyleft-fonts  also carry the hand-written Chinese and Cyrillic faces, whose licences
#                      are copyleft (see tools/gather-fonts.sh); without them the game uses the
#                      player's own copies when installed, else a plain face
#   --screenshot-url   where OUT/screenshots/ will be published (https); the AppStream file names the
#                      pictures there, as software centres fetch them from the web
#   --no-screenshots   skip them (they need Xvfb, or a display to open a window on)
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/.." && pwd)

app_id=studio.stamps.Stamps
screenshot_url=https://stamps.studio/screenshots/
screenshots=1
fonts=()
out=
while [ $# -gt 0 ]; do
  case "$1" in
    --no-screenshots) screenshots=0 ;;
    --with-copyleft-fonts) fonts=(--with-copyleft) ;;
    --screenshot-url) [ $# -ge 2 ] || { echo "build: --screenshot-url needs a URL" >&2; exit 2; }; screenshot_url=$2; shift ;;
    -*) echo "build: unknown option $1" >&2; exit 2 ;;
    *) out=$1 ;;
  esac
  shift
done
out=${out:-$repo/out/package}
# The URL is written into XML as it stands: only plain https URLs, nothing to escape.
[[ "$screenshot_url" =~ ^https://[A-Za-z0-9._~:/@!$\'()*+,\;=%-]+$ ]] || { echo "build: --screenshot-url must be a plain https URL: $screenshot_url" >&2; exit 2; }
case "$screenshot_url" in */) ;; *) screenshot_url=$screenshot_url/ ;; esac

mkdir -p -- "$out"
out=$(cd "$out" && pwd)
if [ -n "$(ls -A -- "$out")" ]; then
  [ -f "$out/.stamps-package" ] || { echo "build: $out is not empty and holds no package of ours; give an empty folder" >&2; exit 2; }
  find "$out" -mindepth 1 -delete
fi
: >"$out/.stamps-package"

echo "== the program"
dotnet publish "$repo/src/Stamps.Desktop" -p:PublishProfile=linux-x64 -o "$out/stamps-game" -v quiet -nologo
program=$out/stamps-game/Stamps.Desktop
[[ -x "$program" && -d "$out/stamps-game/assets/art" ]] || { echo "build: the published program or its assets are missing in $out/stamps-game" >&2; exit 1; }

echo "== the fonts"
if command -v dpkg-query >/dev/null 2>&1; then
  bash "$repo/tools/gather-fonts.sh" "${fonts[@]}" "$out/stamps-game/assets/fonts" \
    || echo "build: some faces are not carried; the game will look for them on the player's system" >&2
else
  echo "build: no dpkg here to find the fonts in; the game will use the player's system fonts" >&2
fi

echo "== the icons"
dotnet run --project "$repo/tools/Stamps.Icons" -c Release -v quiet -- \
  "$repo/assets/art/engine/icon.svg" "$out/share/icons/hicolor" "$app_id" >/dev/null

echo "== the screenshots"
# name|frame|caption|arguments: what a first visit shows, once each scene has settled.
shots=(
  "letter|240|A letter arrives: swipe the envelope open|--level MainMenu"
  "drinking|240|Drinking: a toast is offered across the bar|--level Drinking"
  "smoking|240|Smoking: a cigarette burns on the roof at night|--level Smoking"
  "phone|690|Check the phone: the notifications keep coming|--level CheckThePhone"
)
screenshot_xml=
if [ "$screenshots" -eq 1 ]; then
  runner=()
  if command -v xvfb-run >/dev/null 2>&1; then runner=(xvfb-run -a -s "-screen 0 1280x1280x24")
  elif [ -z "${DISPLAY:-}" ]; then echo "build: no Xvfb and no display to take the screenshots on (install xvfb, or --no-screenshots)" >&2; exit 1
  fi
  mkdir -p -- "$out/screenshots"
  scratch=$(mktemp -d "${TMPDIR:-/tmp}/stamps-shots.XXXXXX")
  trap 'rm -rf -- "$scratch"' EXIT
  first=1
  for shot in "${shots[@]}"; do
    IFS='|' read -r name frame caption arguments <<<"$shot"
    read -ra arguments <<<"$arguments"
    # A data folder of its own: a fresh first visit, and the player's progress is never touched.
    "${runner[@]}" "$program" --window 540x1170 --mute --language English --data-dir "$scratch/$name" \
      "${arguments[@]}" --frames "$((frame + 1))" --screenshot "$frame:$out/screenshots/$name.png" >"$scratch/$name.log" 2>&1 \
      || { cat "$scratch/$name.log" >&2; echo "build: the published program failed taking the $name screenshot" >&2; exit 1; }
    kind=; [ "$first" -eq 1 ] && kind=' type="default"'
    first=0
    screenshot_xml+="    <screenshot$kind>"$'\n'"      <caption>$caption</caption>"$'\n'
    screenshot_xml+="      <image type=\"source\" width=\"540\" height=\"1170\">$screenshot_url$name.png</image>"$'\n'"    </screenshot>"$'\n'
  done
fi

echo "== the menu entry and the AppStream file"
mkdir -p -- "$out/share/applications" "$out/share/metainfo"
cp -- "$here/$app_id.desktop" "$out/share/applications/"
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$repo/src/Stamps.Desktop/Stamps.Desktop.csproj" | head -1)
date=$(git -C "$repo" log -1 --format=%cs 2>/dev/null || date -u +%F)
metainfo=$(<"$here/$app_id.metainfo.xml")
if [ -n "$screenshot_xml" ]; then metainfo=${metainfo//@SCREENSHOTS@/"${screenshot_xml%$'\n'}"}
else metainfo=$(printf '%s\n' "$metainfo" | sed '/<screenshots>/,/<\/screenshots>/d')
fi
metainfo=${metainfo//@VERSION@/"$version"}
metainfo=${metainfo//@DATE@/"$date"}
printf '%s\n' "$metainfo" >"$out/share/metainfo/$app_id.metainfo.xml"

cp -- "$here/install.sh" "$here/uninstall.sh" "$here/locations.sh" "$out/"
echo "== built $out ($(du -sh "$out" | cut -f1)): run $out/install.sh to install it"
