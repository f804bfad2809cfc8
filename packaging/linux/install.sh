#!/bin/sh
# Installs Playhouse for this user, without root, under the XDG folders:
#   the program      $XDG_DATA_HOME/playhouse-program/ (with uninstall.sh)
#   the launcher     $XDG_DATA_HOME/applications/org.playhouse.Playhouse.desktop
#   the icons        $XDG_DATA_HOME/icons/hicolor/*/apps/org.playhouse.Playhouse.{png,svg}
#   the metainfo     $XDG_DATA_HOME/metainfo/org.playhouse.Playhouse.metainfo.xml
#   a command        ~/.local/bin/playhouse (a link, unless something else is there)
# ($XDG_DATA_HOME is ~/.local/share when unset.) Every file and folder it makes is listed in
# the program folder's installed-files, so uninstall.sh removes exactly those and nothing else.
# Installing again over an earlier install replaces it; saves and settings are never touched.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
id=org.playhouse.Playhouse
: "${HOME:?HOME is not set}"
data_home=${XDG_DATA_HOME:-}
case $data_home in /*) ;; *) data_home=$HOME/.local/share ;; esac
app=$data_home/playhouse-program
bin=$HOME/.local/bin

if [ ! -x "$here/program/playhouse" ]; then
  echo "install.sh: run it from the unpacked archive (no program/playhouse beside it)." >&2
  exit 1
fi

if [ -f "$app/installed-files" ]; then
  echo "Replacing the Playhouse installed in $app."
  sh "$app/uninstall.sh" --quiet
fi

list=$(mktemp)
trap 'rm -f "$list"' EXIT

# Makes a folder and each missing one above it, noting the ones it made (outermost first).
make_dir() {
  missing=""
  d=$1
  while [ ! -d "$d" ]; do
    missing="$d
$missing"
    d=$(dirname "$d")
  done
  mkdir -p "$1"
  printf '%s' "$missing" | while IFS= read -r m; do
    [ -n "$m" ] && printf 'd %s\n' "$m" >> "$list"
  done
  return 0
}

put() {
  make_dir "$(dirname "$2")"
  cp "$1" "$2"
  printf 'f %s\n' "$2" >> "$list"
}

make_dir "$app"
cp -R "$here/program/." "$app/"
cp "$here/uninstall.sh" "$app/uninstall.sh"

for png in "$here"/share/icons/hicolor/*/apps/$id.png "$here"/share/icons/hicolor/scalable/apps/$id.svg; do
  rel=${png#"$here"/share/}
  put "$png" "$data_home/$rel"
done
put "$here/share/metainfo/$id.metainfo.xml" "$data_home/metainfo/$id.metainfo.xml"

# The launcher starts the installed program by its full path, so it works without ~/.local/bin on PATH.
desktop=$data_home/applications/$id.desktop
make_dir "$(dirname "$desktop")"
quoted=$(printf '%s' "$app/playhouse" | sed 's/[\\"`$]/\\&/g')
sed -e "s|^Exec=.*|Exec=\"$quoted\"|" -e "s|^TryExec=.*|TryExec=$app/playhouse|" "$here/share/applications/$id.desktop" > "$desktop"
printf 'f %s\n' "$desktop" >> "$list"

if [ -e "$bin/playhouse" ] || [ -L "$bin/playhouse" ]; then
  if [ "$(readlink "$bin/playhouse" 2>/dev/null)" != "$app/playhouse" ]; then
    echo "Left $bin/playhouse alone: something else is there. The game is $app/playhouse."
  fi
else
  make_dir "$bin"
  ln -s "$app/playhouse" "$bin/playhouse"
  printf 'f %s\n' "$bin/playhouse" >> "$list"
fi

cp "$list" "$app/installed-files"
echo "Playhouse is installed: start it from the games in your menu, or run $app/playhouse."
echo "To remove it: $app/uninstall.sh (saves and settings stay; --purge removes them too)."
