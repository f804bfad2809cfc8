#!/usr/bin/env bash
# The window process's memory, read from outside (/proc and the kernel's peak), under a
# virtual display: a bare Raylib window; each room of the build list alone; every room
# visited twice; and the memory after each of 100 room changes.
#   bench/scripts/window-memory.sh [content-folder]
# Under Xvfb the software GL keeps its copies of the textures in this process, so they count.
set -euo pipefail
here=$(cd "$(dirname "$0")/../.." && pwd)
content=${1:-$here/content}
dotnet build -c Release "$here/bench/Playhouse.Desktop.Bench" >/dev/null
bin="$here/bench/Playhouse.Desktop.Bench/bin/Release/net10.0/Playhouse.Desktop.Bench.dll"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Runs one command under its own display; prints its peak resident memory in MB and, for
# each "ROOM" line it prints (after the room's first frame, its pictures uploaded), the
# resident memory it has as soon as the line is seen.
measure() {
  local name=$1; shift
  xvfb-run -a -s "-screen 0 1280x720x24" /usr/bin/time -f "%M" -o "$work/$name.peak" dotnet "$bin" "$@" > "$work/$name.out" 2>/dev/null &
  local outer=$! child="" seen=0
  : > "$work/$name.rss"
  while kill -0 "$outer" 2>/dev/null; do
    # The dotnet process itself (xvfb-run and time hold the same words in their command lines).
    [ -z "$child" ] && child=$(pgrep -f "^dotnet $bin $1" | head -1 || true)
    local lines
    lines=$(grep -c '^ROOM' "$work/$name.out" 2>/dev/null || true)
    if [ -n "$child" ] && [ "${lines:-0}" -gt "$seen" ]; then
      seen=$lines
      echo "$(grep '^ROOM' "$work/$name.out" | tail -1) $(awk '/VmRSS/ {print int($2/1024)}' /proc/"$child"/status 2>/dev/null)" >> "$work/$name.rss"
    fi
    sleep 0.02
  done
  wait "$outer" || true
  echo "$(( $(tail -1 "$work/$name.peak") / 1024 ))"
}

# project.json may hold comments: take the build list's line as it stands.
rooms=$(grep -o '"buildScenes" *: *\[[^]]*\]' "$content/project.json" | sed 's/.*\[//; s/\]//; s/[",]/ /g')
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "bare Raylib window, 120 frames: peak $(measure bare --bare 120) MB"
busiest=0
for room in $rooms; do
  peak=$(measure "alone-$room" --tour "$content" 1 120 "$room")
  echo "$room alone, 120 frames: peak $peak MB"
  [ "$peak" -gt "$busiest" ] && busiest=$peak
done
twice=$(measure twice --tour "$content" 2 120)
echo "every room twice, 120 frames each: peak $twice MB; busiest room alone $busiest MB: $(python3 -c "print(f'{$twice/$busiest:.2f}')")x (goal: at most 1.10x and 200 MB)"
n=$(echo $rooms | wc -w)
rounds=$(( (100 + n - 1) / n + 1 ))
hundred=$(measure hundred --tour "$content" "$rounds" 30)
echo "$((rounds * n - 1)) room changes, 30 frames each: peak $hundred MB"
echo "resident memory on entering each room (change number: MB):"
awk '{printf "%s:%s ", $4, $5} END {print ""}' "$work/hundred.rss"
# Flatness: the largest over the smallest resident memory on entering a room, from the tenth
# change on (the first rooms still compile code and fill the runtime's and the GL's caches).
awk '$4 >= 10 && $5 != "" {if (min == "" || $5 < min) min = $5; if ($5 > max) max = $5; c++}
  END {printf "on entering a room after the tenth change (%d readings): %d to %d MB, largest %.3fx the smallest (goal: flat within 5 %%)\n", c, min, max, max/min}' "$work/hundred.rss"
# Growth: each room against itself, its first reading after the tenth change beside its last,
# so a menu holding fewer pictures than a room doesn't read as growth.
awk '$4 >= 10 && $5 != "" {if (!($2 in first)) first[$2] = $5; last[$2] = $5}
  END {worst = 0; for (r in first) {g = last[r] / first[r]; printf "%s %d to %d MB; ", r, first[r], last[r]; if (g > worst) {worst = g; wr = r}}
       printf "\neach room against itself over the changes: largest growth %.3fx (%s)\n", worst, wr}' "$work/hundred.rss"
