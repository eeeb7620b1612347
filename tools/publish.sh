#!/usr/bin/env bash
# Builds Tovik for players: a folder per system that runs on its own, with the .NET runtime,
# the native libraries and the content inside, so nothing needs installing.
#
#   tools/publish.sh [-o OUT] [RID...]
#
# RIDs default to linux-x64 win-x64 osx-arm64; each folder is OUT/tovik-RID (OUT defaults to
# out/ at the top of the sources). A Linux folder also has tovik.desktop and
# install-desktop-entry.sh, which puts the game in the desktop's menu with its icon.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out="$root/out"
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    -o) out=$2; shift 2 ;;
    -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "unknown option $1 (usage: $0 [-o OUT] [RID...])" >&2; exit 2 ;;
    *) rids+=("$1"); shift ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
mkdir -p "$out"
out=$(cd "$out" && pwd)

for rid in "${rids[@]}"; do
  folder="$out/tovik-$rid"
  rm -rf "$folder"
  echo "publishing $rid to $folder"
  dotnet publish "$root/src/Desktop" -c Release -r "$rid" --self-contained -nologo -v quiet -o "$folder"
  # The native libraries' debug files (120 MB for Windows' Skia and HarfBuzz) help no player;
  # the game's own stay, so a crash report names its lines.
  rm -f "$folder"/lib*.pdb
  case "$rid" in
    linux-*)
      cp "$root/tools/publish/tovik.desktop" "$folder/tovik.desktop"
      cp "$root/tools/publish/install-desktop-entry.sh" "$folder/install-desktop-entry.sh"
      chmod +x "$folder/install-desktop-entry.sh" "$folder/Tovik.Desktop"
      ;;
  esac
done
