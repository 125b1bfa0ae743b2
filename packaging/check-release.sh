#!/usr/bin/env bash
# Builds the Linux release archive, unpacks it in a temporary folder and plays a tutorial match
# with the unpacked program, on a PATH without dotnet; opens its window once and installs its
# desktop entry into a temporary home. Prints one line: passed, or FAILED with the reason (and
# what the failing step printed). Needs an X display (CI runs it under xvfb-run).
#   bash packaging/check-release.sh
set -uo pipefail
cd "$(dirname "$0")/.."
root="$(pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
started=$(date +%s%N)

fail() {
  [ -s "$work/step.txt" ] && tail -n 30 "$work/step.txt"
  echo "Release check: FAILED: $1"
  exit 1
}

archive="$(bash packaging/publish.sh linux-x64 2> "$work/step.txt" | tail -n 1)" || fail "packaging/publish.sh linux-x64 failed"
[ -f "$archive" ] || fail "packaging/publish.sh printed no archive"
tar -C "$work" -xzf "$archive" || fail "$archive does not unpack"
name="$(basename "$archive" .tar.gz)"
game="$work/$name/Fletch"
version="${name#fletch-}"
version="${version%-linux-x64}"

mkdir -p "$work/no-dotnet" "$work/home"
# The unpacked program runs with nothing on the PATH and no DOTNET_ROOT: no dotnet to fall back on.
play() { (cd "$work" && env -u DOTNET_ROOT PATH="$work/no-dotnet" HOME="$work/home" XDG_CONFIG_HOME="$work/config" "$game" "$@") > "$work/step.txt" 2>&1; }

play --version || fail "--version exited with $?"
[ "$(cat "$work/step.txt")" = "Fletch $version" ] || fail "--version printed '$(cat "$work/step.txt")', the archive is $version"
play --headless --online --seed 7 --data-dir "$work/data" --script "$root/tests/scripts/tutorial.fletch" || fail "the tutorial script exited with $?"
[ -s "$work/tutorial-leaderboard.png" ] || fail "the tutorial script took no screenshot"
play --bench-startup --data-dir "$work/data" || fail "the window did not open (exit $?)"
if grep -E "is missing|cannot be read|could not start" "$work/data/log.txt" > "$work/step.txt"; then
  fail "the unpacked program misses a part of itself"
fi
: > "$work/step.txt"
HOME="$work/home" XDG_DATA_HOME="$work/home/share" "$work/$name/install.sh" > "$work/step.txt" 2>&1 || fail "install.sh exited with $?"
grep -qx "Exec=\"$game\"" "$work/home/share/applications/fletch.desktop" || fail "install.sh wrote no Exec line for $game"
[ -f "$work/home/share/icons/hicolor/256x256/apps/fletch.png" ] || fail "install.sh installed no icons"

seconds=$(awk -v n="$(( $(date +%s%N) - started ))" 'BEGIN { printf "%.0f", n / 1e9 }')
size=$(awk -v b="$(stat -c %s "$archive")" 'BEGIN { printf "%.1f", b / 1048576 }')
echo "Release check: $(basename "$archive") ($size MiB) unpacked, played the tutorial and opened its window without dotnet, installed its desktop entry, in $seconds s: passed"
