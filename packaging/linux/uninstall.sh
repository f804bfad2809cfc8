#!/bin/sh
# Removes what install.sh put in place: the files and folders listed in the program folder's
# installed-files, the program folder, and the game's picture cache. A child's saves, the
# settings and the log stay, unless --purge is given:
#   uninstall.sh            keep $XDG_DATA_HOME/playhouse (saves, settings) and $XDG_STATE_HOME/playhouse (log)
#   uninstall.sh --purge    remove those too
set -eu

purge=no
quiet=no
for a in "$@"; do
  case $a in
    --purge) purge=yes ;;
    --quiet) quiet=yes ;;
    *) echo "usage: uninstall.sh [--purge]" >&2; exit 1 ;;
  esac
done

: "${HOME:?HOME is not set}"
data_home=${XDG_DATA_HOME:-}
case $data_home in /*) ;; *) data_home=$HOME/.local/share ;; esac
state_home=${XDG_STATE_HOME:-}
case $state_home in /*) ;; *) state_home=$HOME/.local/state ;; esac
cache_home=${XDG_CACHE_HOME:-}
case $cache_home in /*) ;; *) cache_home=$HOME/.cache ;; esac
app=$data_home/playhouse-program
list=$app/installed-files

say() { [ "$quiet" = yes ] || echo "$@"; }

if [ -f "$list" ]; then
  entries=$(cat "$list")
  # Files first, then the folders the install made, innermost first, each only if empty.
  printf '%s\n' "$entries" | grep '^f ' | cut -c3- | while IFS= read -r f; do rm -f "$f"; done
  rm -rf "$app"
  printf '%s\n' "$entries" | grep '^d ' | cut -c3- | sort -r | while IFS= read -r d; do
    rmdir "$d" 2>/dev/null || true
  done
  say "Playhouse is removed."
else
  say "No Playhouse install was found in $app."
fi

rm -rf "$cache_home/playhouse"

if [ "$purge" = yes ]; then
  rm -rf "$data_home/playhouse" "$state_home/playhouse"
  say "Saves, settings and the log are removed too."
else
  say "Saves and settings stay in $data_home/playhouse and the log in $state_home/playhouse (uninstall.sh --purge removes them)."
fi
