#!/usr/bin/env bash
# Builds and runs every test project; ends with one line "N passed, M failed".
# Window tests need a display: under CI they run inside a virtual X server, elsewhere they skip.
set -uo pipefail
cd "$(dirname "$0")"
log=$(mktemp)
dotnet test Cannonball.slnx -c Release "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
passed=0; failed=0
while read -r f p; do
  passed=$((passed + p)); failed=$((failed + f))
done < <(sed -nE 's/.*Failed:[[:space:]]*([0-9]+),[[:space:]]*Passed:[[:space:]]*([0-9]+).*/\1 \2/p' "$log")
rm -f "$log"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed"
exit "$status"
