#!/usr/bin/env bash
# Writes every picture in docs/screenshots from the game: builds it once, then runs it once a
# picture under Xvfb (tools/screenshots.py holds the list). Needs xvfb-run, ImageMagick and
# xdotool. Arguments go to the list: --only kitchen-fridge bedroom ... writes just those.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
cd "$repo"
dotnet build src/Playhouse.Desktop -c Release -v q -nologo >/dev/null
exec python3 tools/screenshots.py src/Playhouse.Desktop/bin/Release/net10.0/playhouse "$@"
