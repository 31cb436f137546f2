# shellcheck shell=bash disable=SC2034
# Where an installed Stamps lives, for install.sh and uninstall.sh (sourced, not run).
# Everything goes under the player's own ~/.local; the shared parts follow XDG_DATA_HOME.

app_id=studio.stamps.Stamps
icon_sizes=(16 24 32 48 64 128 256 512)
# Written into the program's folder and the launcher, so the uninstaller removes only what we put there.
install_marker=.stamps-install

fail() { echo "stamps: $*" >&2; exit 1; }

[[ "${HOME:-}" == /* ]] || fail "HOME must be set to an absolute path"
case "$HOME" in *[[:cntrl:]]*) fail "HOME holds a control character" ;; esac
# The XDG rules ignore a relative XDG_DATA_HOME; so does the game.
if [ -n "${XDG_DATA_HOME:-}" ] && [ "${XDG_DATA_HOME:0:1}" = / ]; then data_home=$XDG_DATA_HOME; else data_home=$HOME/.local/share; fi
case "$data_home" in *[[:cntrl:]]*) fail "XDG_DATA_HOME holds a control character" ;; esac

program_dir=$HOME/.local/lib/stamps-game
launcher=$HOME/.local/bin/stamps
desktop_file=$data_home/applications/$app_id.desktop
metainfo_file=$data_home/metainfo/$app_id.metainfo.xml
icon_theme=$data_home/icons/hicolor
# The game's saved settings and progress: never written or removed here.
saves_dir=$data_home/stamps

# The program's folder is replaced on install and removed on uninstall, so it must not hold the
# saves, nor lie inside them (an odd XDG_DATA_HOME could make it so).
check_saves_apart() {
  local program saves
  program=$(realpath -m -- "$program_dir")
  saves=$(realpath -m -- "$saves_dir")
  case "$saves/" in "$program"/*) fail "the saves folder $saves lies inside $program; set XDG_DATA_HOME elsewhere" ;; esac
  case "$program/" in "$saves"/*) fail "$program would lie inside the saves folder $saves; set XDG_DATA_HOME elsewhere" ;; esac
}
