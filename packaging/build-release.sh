#!/usr/bin/env bash
# Builds the desktop release: a self-contained linux-x64 build compiled ahead of time
# (ReadyToRun), with the content beside it, the launcher entry, the icons, the metainfo and
# the install and uninstall scripts, as one archive:
#   packaging/build-release.sh [OUTPUT-FOLDER]   (default artifacts/)
# The runtime and the ahead-of-time compiler come from the package feed like every other package.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
version=0.1.0
name=playhouse-$version-linux-x64
out=${1:-$root/artifacts}
id=org.playhouse.Playhouse
linux=$root/packaging/linux

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
dir=$stage/$name

dotnet publish "$root/src/Playhouse.Desktop" -c Release -r linux-x64 --self-contained \
  -p:PublishReadyToRun=true -p:Version=$version -o "$dir/program" -nologo -v quiet
# The native launcher carries the name of the assembly it starts, so a copy named playhouse starts the game.
cp "$dir/program/Playhouse.Desktop" "$dir/program/playhouse"

mkdir -p "$dir/share/applications" "$dir/share/metainfo" "$dir/share/icons/hicolor/scalable/apps" "$dir/share/screenshots"
cp "$linux/$id.desktop" "$dir/share/applications/"
cp "$linux/$id.metainfo.xml" "$dir/share/metainfo/"
cp "$linux/$id.svg" "$dir/share/icons/hicolor/scalable/apps/"
for size in "$linux"/icons/*x*; do
  mkdir -p "$dir/share/icons/hicolor/$(basename "$size")/apps"
  cp "$size/$id.png" "$dir/share/icons/hicolor/$(basename "$size")/apps/"
done
cp "$linux"/screenshots/*.png "$dir/share/screenshots/"
cp "$linux/install.sh" "$linux/uninstall.sh" "$dir/"

mkdir -p "$out"
tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
echo "$out/$name.tar.gz"
