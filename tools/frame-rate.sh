#!/usr/bin/env bash
# Frames a second of every shipped scene, drawn uncapped in a window of one size under a virtual
# screen (software GL), for one or more checkouts side by side in one run: the scenes take
# turns, each build drawing a scene right after the other, so a busy machine slows all alike.
#
#   tools/frame-rate.sh [--size 2560x1440] [--frames 400] [--rounds 2] NAME=CHECKOUT [NAME=CHECKOUT...]
#   tools/frame-rate.sh before=/tmp/main-copy after=.
#
# Each checkout is built in Release first. Prints a table of ms a frame, fps and processor ms a
# frame (the game's and the software rasteriser's threads together, steadier than the clock on
# a busy machine) per scene and build, the best of the rounds; the figures are the game's own
# line at its last frame, "frames A-B: X ms a frame (Y fps), Z ms of processor time a frame".
set -euo pipefail

size=2560x1440 frames=400 rounds=2
builds=()
while [ $# -gt 0 ]; do
  case "$1" in
    --size) size=$2; shift 2 ;;
    --frames) frames=$2; shift 2 ;;
    --rounds) rounds=$2; shift 2 ;;
    *=*) builds+=("$1"); shift ;;
    *) echo "usage: $0 [--size WxH] [--frames N] [--rounds N] NAME=CHECKOUT..." >&2; exit 2 ;;
  esac
done
[ ${#builds[@]} -gt 0 ] || { echo "usage: $0 [--size WxH] [--frames N] [--rounds N] NAME=CHECKOUT..." >&2; exit 2; }

names=() dirs=()
for b in "${builds[@]}"; do
  names+=("${b%%=*}")
  dir=$(cd "${b#*=}" && pwd)
  dirs+=("$dir")
  dotnet build -c Release "$dir/src/Desktop" -v quiet -nologo >/dev/null
done

scenes=$(ls "${dirs[0]}/content/scenes" | sed -n 's/\.scene\.json$//p')
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

declare -A best bestcpu
for round in $(seq "$rounds"); do
  for scene in $scenes; do
    for i in "${!names[@]}"; do
      dll="${dirs[$i]}/src/Desktop/bin/Release/net10.0/Tovik.Desktop.dll"
      [ -f "$dll" ] || dll=$(ls "${dirs[$i]}"/src/Desktop/bin/Release/net*/Tovik.Desktop.dll | head -1)
      said=$(XDG_DATA_HOME="$data/${names[$i]}" xvfb-run -a -s "-screen 0 ${size}x24" \
        dotnet "$dll" --scene "$scene" --windowed "$size" --frames "$frames" --uncapped --mute --seed 7 2>&1 | grep 'ms a frame' | tail -1)
      ms=$(sed -n 's/.*: \([0-9.]*\) ms a frame.*/\1/p' <<<"$said")
      cpu=$(sed -n 's/.* \([0-9.]*\) ms of processor time.*/\1/p' <<<"$said")
      key="$scene/${names[$i]}"
      if [ -n "$ms" ] && { [ -z "${best[$key]:-}" ] || awk "BEGIN{exit !($ms < ${best[$key]})}"; }; then best[$key]=$ms; fi
      if [ -n "$cpu" ] && { [ -z "${bestcpu[$key]:-}" ] || awk "BEGIN{exit !($cpu < ${bestcpu[$key]})}"; }; then bestcpu[$key]=$cpu; fi
    done
  done
done

printf '| scene at %s |' "$size"
for n in "${names[@]}"; do printf ' %s ms | %s fps | %s processor ms |' "$n" "$n" "$n"; done
printf '\n|---|'
for _ in "${names[@]}"; do printf -- '---:|---:|---:|'; done
printf '\n'
for scene in $scenes; do
  printf '| %s |' "$scene"
  for n in "${names[@]}"; do
    ms=${best["$scene/$n"]:-}
    cpu=${bestcpu["$scene/$n"]:--}
    if [ -n "$ms" ]; then printf ' %s | %s | %s |' "$ms" "$(awk "BEGIN{printf \"%.1f\", 1000/$ms}")" "$cpu"; else printf ' - | - | - |'; fi
  done
  printf '\n'
done
