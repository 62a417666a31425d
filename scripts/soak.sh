#!/usr/bin/env bash
# A thousand level plays in a row headless through the solutions, wins and losses: memory and object counts
# must stay flat, no error may be logged, and the save folder must end with exactly the progress made.
# Usage: scripts/soak.sh [PLAYS] [SEED]   (default 1000 plays, seed 11)
set -euo pipefail
cd "$(dirname "$0")/.."
export STILLSTRIKE_SOAK_PLAYS="${1:-1000}"
export STILLSTRIKE_SOAK_SEED="${2:-11}"
echo "soak: $STILLSTRIKE_SOAK_PLAYS plays, seed $STILLSTRIKE_SOAK_SEED"
dotnet test tests/Reliability.Tests --filter "FullyQualifiedName~SoakTests" --logger "console;verbosity=normal"
