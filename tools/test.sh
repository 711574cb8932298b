#!/usr/bin/env bash
# Runs every test of the game: installs what a fresh machine lacks (a virtual display, GL drivers,
# a font), restores NuGet packages, starts Xvfb when no display exists, runs the test projects and
# ends with one summary line "N passed, N failed[, N skipped]".
set -uo pipefail
cd "$(dirname "$0")/.."
ROOT="$PWD"
mkdir -p artifacts

if [ -f .ci/xvfb.sh ]; then
  # shellcheck source=/dev/null
  source .ci/xvfb.sh
fi

dotnet restore Korvandel.slnx >/dev/null || { echo "NuGet-Wiederherstellung fehlgeschlagen"; echo "0 passed, 1 failed"; exit 1; }
dotnet build Korvandel.slnx -c Release --no-restore -warnaserror 2>&1 | tail -3
if [ "${PIPESTATUS[0]}" -ne 0 ]; then echo "0 passed, 1 failed"; exit 1; fi

RESULTS="$ROOT/artifacts/test-results"
rm -rf "$RESULTS"; mkdir -p "$RESULTS"
status=0
# Only the test projects: tests/TestSupport is a library they share, with nothing to run.
for proj in tests/*.Tests/*.csproj; do
  name=$(basename "$proj" .csproj)
  dotnet test "$proj" -c Release --no-build --logger "trx;LogFileName=$name.trx" --results-directory "$RESULTS" \
    -- RunConfiguration.TestSessionTimeout=3000000 || status=1
done

python3 - "$RESULTS" "$status" <<'PY'
import sys, glob, xml.etree.ElementTree as ET
p = f = s = 0
for path in glob.glob(sys.argv[1] + "/*.trx"):
    root = ET.parse(path).getroot()
    ns = {"t": root.tag.split("}")[0].strip("{")}
    c = root.find(".//t:ResultSummary/t:Counters", ns)
    if c is None: continue
    p += int(c.get("passed", 0)); f += int(c.get("failed", 0)) + int(c.get("error", 0)) + int(c.get("timeout", 0)) + int(c.get("aborted", 0))
    # Skipped tests are counted in total but not executed.
    s += int(c.get("total", 0)) - int(c.get("executed", 0))
# A test host that crashed leaves no result file: count the run as failed.
if int(sys.argv[2]) != 0 and f == 0: f = 1
line = f"{p} passed, {f} failed" + (f", {s} skipped" if s else "")
print(line)
PY
exit $status
