#!/usr/bin/env bash
# Gathers the faces the game draws with into assets/fonts/, for a published build that must look
# right on a machine without them (the game looks there before the system's fonts). Copies them from
# the installed Debian packages, each package's faces into its own folder with the package's
# copyright file beside them, as their licences ask. The folder is not committed (see .gitignore).
#
# Usage: tools/gather-fonts.sh [--with-copyleft] [DEST]
#   DEST defaults to assets/fonts in the repository.
#   --with-copyleft also takes AR PL UKai (Arphic Public License) and URW Chancery Z003
#   (AGPL-3 with the font exception): free to redistribute, but under copyleft terms, so a
#   publisher should choose them knowingly. Without them the Chinese and Cyrillic hand-written
#   lines are drawn in Noto Sans CJK and Noto Sans.
set -euo pipefail
cd "$(dirname "$0")/.."

copyleft=0
if [ "${1:-}" = "--with-copyleft" ]; then copyleft=1; shift; fi
dest=${1:-assets/fonts}

# package | licence | files (under /usr/share/fonts) the game asks for by family
permissive=(
  "fonts-dejavu-core|Bitstream Vera (DejaVu changes public domain)|truetype/dejavu/DejaVuSans.ttf"
  "fonts-noto-core|SIL Open Font License 1.1|truetype/noto/NotoSans-Regular.ttf truetype/noto/NotoSansArabic-Regular.ttf truetype/noto/NotoNaskhArabic-Regular.ttf truetype/noto/NotoSansHebrew-Regular.ttf truetype/noto/NotoSansThai-Regular.ttf truetype/noto/NotoLoopedThai-Regular.ttf"
  "fonts-noto-cjk|SIL Open Font License 1.1|opentype/noto/NotoSansCJK-Regular.ttc"
  "fonts-dancingscript|SIL Open Font License 1.1|opentype/dancingscript/DancingScript-Regular.otf"
  "fonts-klee|SIL Open Font License 1.1|truetype/klee/KleeOne-Regular.ttf"
  "fonts-nanum-extra|SIL Open Font License 1.1|truetype/nanum/NanumBarunpenR.ttf truetype/nanum/NanumPen.ttf"
)
copyleft_sets=(
  "fonts-arphic-ukai|Arphic Public License|truetype/arphic/ukai.ttc"
  "fonts-urw-base35|AGPL-3 with font exception|opentype/urw-base35/Z003-MediumItalic.otf"
)

sets=("${permissive[@]}")
if [ "$copyleft" -eq 1 ]; then sets+=("${copyleft_sets[@]}"); fi

mkdir -p "$dest"
missing=()
for set in "${sets[@]}"; do
  IFS='|' read -r package licence files <<<"$set"
  if ! dpkg-query -W -f='${Status}' "$package" 2>/dev/null | grep -q "install ok installed"; then
    missing+=("$package")
    continue
  fi
  mkdir -p "$dest/$package"
  for file in $files; do
    cp "/usr/share/fonts/$file" "$dest/$package/"
  done
  cp "/usr/share/doc/$package/copyright" "$dest/$package/COPYRIGHT"
  echo "$package: $files ($licence)"
done

if [ "${#missing[@]}" -gt 0 ]; then
  echo "not installed, so not gathered: ${missing[*]} (apt-get install ${missing[*]})" >&2
  exit 1
fi
du -sh "$dest" | awk '{print "gathered " $1 " into " $2}'
