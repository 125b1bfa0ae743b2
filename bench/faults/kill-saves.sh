#!/usr/bin/env bash
# Kills the real game with SIGKILL at random moments while it saves, KILLS times (default 100),
# over one data folder, and checks after every kill that the settings file loads as the last
# complete save (or the one being written) with both records usable. The suite runs the same
# test with 20 kills.
#   bash bench/faults/kill-saves.sh [KILLS]
set -euo pipefail
cd "$(dirname "$0")/../.."
kills="${1:-100}"
FLETCH_SAVE_KILLS="$kills" dotnet test tests/Fletch.Desktop.Tests -c Release \
  --filter "FullyQualifiedName~SaveKillTests" --logger "console;verbosity=detailed" 2>&1 \
  | grep -E "kills \(timing seed|Test Run|Passed [A-Z]|Failed [A-Z]|Error Message|Assert" -A1
