#!/usr/bin/env bash
# Kills the game hundreds of times while it plays levels and flushes its saves, each run going on from the
# save folder the last one left, and checks the folder after every kill (see docs/reliability.md).
# Usage: scripts/crash-kills.sh [KILLS]   (default 300; about 1.3 s a kill)
set -euo pipefail
cd "$(dirname "$0")/.."
export STILLSTRIKE_KILLS="${1:-300}"
echo "crash-kills: $STILLSTRIKE_KILLS kills"
dotnet test tests/Reliability.Tests --filter "FullyQualifiedName~CrashSafetyTests" --logger "console;verbosity=normal"
