#!/usr/bin/env bash
# Builds the desktop release: a self-contained linux-x64 build compiled ahead of time
# (ReadyToRun, one composite image), with the content beside it, the launcher entry, the icons, the metainfo and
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

# One composite ahead-of-time image of the game and the runtime's libraries: the generic code
# the game instantiates over its own types (lists of its structs, the JSON readers) is compiled
# ahead too, instead of by the JIT at start. The images of an earlier publish are compiled
# afresh: one compiled against an older build of another assembly stops the runtime at start.
rm -rf "$root/src/Playhouse.Desktop/obj/Release/net10.0/linux-x64/R2R"
dotnet publish "$root/src/Playhouse.Desktop" -c Release -r linux-x64 --self-contained \
  -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:Version=$version -o "$dir/program" -nologo -v quiet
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
