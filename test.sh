#!/usr/bin/env bash
# Builds the whole solution and runs every test: unit, headless engine and end-to-end.
# End-to-end tests open a real window; without a display they run under xvfb-run.
set -euo pipefail
cd "$(dirname "$0")"

dotnet build Arbor.slnx -c Release -nologo -v quiet

tests=(dotnet test Arbor.slnx -c Release --no-build -nologo "$@")

log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1280x720x24" "${tests[@]}" 2>&1 | tee "$log" || status=$?
else
  "${tests[@]}" 2>&1 | tee "$log" || status=$?
fi

# One closing line for the whole run, summed over the test assemblies.
awk '/(Passed|Failed)! +- +Failed:/ {
       gsub(/,/, "");
       for (i = 1; i <= NF; i++) {
         if ($i == "Failed:") f += $(i+1);
         if ($i == "Passed:") p += $(i+1);
         if ($i == "Skipped:") s += $(i+1);
       }
     }
     /Test Run Aborted/ { a++ }
     END { printf "Total: %d passed, %d failed, %d skipped%s\n", p, f, s, (a ? sprintf(", %d test run(s) aborted by a crashed test host", a) : "") }' "$log"
exit $status
