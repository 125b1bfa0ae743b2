#!/usr/bin/env bash
# Time from launch to the first drawn frame: the game (Fletch --bench-startup, in its default
# 540x960 window with its data folder already made) beside a bare Raylib-cs program that opens the
# same window and draws one frame (bench/startup/BareWindow). Both are built in Release, warmed up
# once, then run RUNS times each, alternately, on one X display; the launcher's stamp is taken just
# before each start. Prints the medians (and ranges) and their ratio.
#   bash bench/startup/run.sh [RUNS]        (default 15; starts Xvfb when DISPLAY is unset)
#   bash bench/startup/run.sh --published [RUNS]
# --published measures the release players install (packaging/publish.sh linux-x64, unpacked)
# beside the bare window published the same way (self-contained, ahead-of-time compiled).
# GAME_DLL=path/to/Fletch.dll measures another build of the game.
set -euo pipefail
cd "$(dirname "$0")/../.."
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1600x2600x24" bash "$0" "$@"
fi
published=false
if [ "${1:-}" = --published ]; then published=true; shift; fi
runs="${1:-15}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

if $published; then
  source packaging/publish-flags.sh
  archive="$(bash packaging/publish.sh linux-x64 | tail -n 1)"
  tar -C "$work" -xzf "$archive"
  game_cmd=("$work/$(basename "$archive" .tar.gz)/Fletch")
  rm -rf bench/startup/BareWindow/obj/Release/net10.0/linux-x64/R2R
  dotnet publish bench/startup/BareWindow "${publish_flags[@]}" -r linux-x64 -o "$work/bare" > /dev/null
  bare_cmd=("$work/bare/BareWindow")
  goal=1.20
else
  [ -n "${GAME_DLL:-}" ] || dotnet build src/Fletch.Desktop -c Release -nologo -v q > /dev/null
  dotnet build bench/startup/BareWindow -c Release -nologo -v q > /dev/null
  game_cmd=(dotnet "${GAME_DLL:-src/Fletch.Desktop/bin/Release/net10.0/Fletch.dll}")
  bare_cmd=(dotnet bench/startup/BareWindow/bin/Release/net10.0/BareWindow.dll)
  goal=1.50
fi

first_frame() {
  env FLETCH_LAUNCHED_AT_NS="$(date +%s%N)" "$@" | sed -n 's/^first frame \([0-9.]*\) ms.*/\1/p'
}
game() { first_frame XDG_CONFIG_HOME="$work/config" "${game_cmd[@]}" --bench-startup --data-dir "$work/data"; }
bare() { first_frame "${bare_cmd[@]}"; }
summary() { sort -n | awk '{ v[NR] = $1 } END { printf "%7.1f ms  [%.1f to %.1f]", (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2), v[1], v[NR] }'; }
median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }

game > /dev/null
bare > /dev/null
: > "$work/game.txt"
: > "$work/bare.txt"
for _ in $(seq "$runs"); do
  game >> "$work/game.txt"
  bare >> "$work/bare.txt"
done
[ "$(wc -l < "$work/game.txt")" -eq "$runs" ] || { echo "the game printed no first-frame time" >&2; exit 1; }
[ "$(wc -l < "$work/bare.txt")" -eq "$runs" ] || { echo "the bare window printed no first-frame time" >&2; exit 1; }

echo "Launch to first drawn frame, median of $runs runs each [range]; $(nproc) CPUs, $(sed -n 's/^model name\s*: //p' /proc/cpuinfo | head -1), load average $(cut -d' ' -f1-3 /proc/loadavg)"
echo "  game (Fletch --bench-startup)  $(summary < "$work/game.txt")$($published && echo "  published: $(basename "$archive")")"
echo "  bare Raylib-cs window          $(summary < "$work/bare.txt")"
awk -v goal="$goal" -v g="$(median < "$work/game.txt")" -v b="$(median < "$work/bare.txt")" 'BEGIN { printf "  game / bare                    %7.2f (goal at most %s)\n", g / b, goal }'
