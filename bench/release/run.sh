#!/usr/bin/env bash
# How much faster than real time a whole scripted match runs as a fresh process: the published
# release (packaging/publish.sh linux-x64, unpacked) beside the Release build run with dotnet.
# Each run is a new process, headless, over a fresh data dir with the tutorial done, playing
# tests/scripts/match.fletch (without its screenshots); the match's game time (the script's waits,
# taps and frames) is divided by the process's wall-clock time. Prints medians and ranges.
#   bash bench/release/run.sh [RUNS]        (default 15)
set -euo pipefail
cd "$(dirname "$0")/../.."
runs="${1:-15}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

archive="$(bash packaging/publish.sh linux-x64 | tail -n 1)"
tar -C "$work" -xzf "$archive"
published="$work/$(basename "$archive" .tar.gz)/Fletch"
dotnet build src/Fletch.Desktop -c Release -nologo -v q > /dev/null
jitted=src/Fletch.Desktop/bin/Release/net10.0/Fletch.dll

grep -v '^screenshot ' tests/scripts/match.fletch > "$work/match.fletch"
game_seconds=$(awk '$1 == "wait" || $1 == "tap" { s += $NF } $1 == "frames" { s += $2 / 60 } END { print s }' "$work/match.fletch")
saved='{"Progress+Game+_game":"<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Game xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\">\n  <TutorialDone>true</TutorialDone>\n</Game>"}'

# Prints the wall-clock seconds of one fresh run of the command.
one_run() {
  rm -rf "$work/data" && mkdir "$work/data" && printf '%s' "$saved" > "$work/data/prefs.json"
  local start end
  start=$(date +%s%N)
  XDG_CONFIG_HOME="$work/config" "$@" --headless --online --seed 7 --data-dir "$work/data" --script "$work/match.fletch" > "$work/out.txt" 2>&1 \
    || { cat "$work/out.txt" >&2; echo "the match script failed" >&2; exit 1; }
  end=$(date +%s%N)
  awk -v n="$((end - start))" 'BEGIN { print n / 1e9 }'
}
summary() { sort -n | awk -v g="$game_seconds" '{ v[NR] = $1 } END { m = NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "%6.0f ms, %4.0fx real time  [%.0f to %.0f ms]", m * 1000, g / m, v[1] * 1000, v[NR] * 1000 }'; }

one_run "$published" > /dev/null
one_run dotnet "$jitted" > /dev/null
: > "$work/published.txt"
: > "$work/jitted.txt"
for _ in $(seq "$runs"); do
  one_run "$published" >> "$work/published.txt"
  one_run dotnet "$jitted" >> "$work/jitted.txt"
done
echo "A scripted match ($game_seconds s of game time) as a fresh process, median of $runs runs each [range]; $(nproc) CPUs, load average $(cut -d' ' -f1-3 /proc/loadavg)"
echo "  published release ($(basename "$archive"))  $(summary < "$work/published.txt")  (goal at least 300x)"
echo "  dotnet Fletch.dll (Release build, JIT)         $(summary < "$work/jitted.txt")"
