#!/usr/bin/env bash
# Runs every test of the game: installs what a fresh machine lacks (a virtual display, GL drivers,
# a font), restores NuGet packages, starts a private Xvfb for this run, runs the test projects and
# ends with one summary line "N passed, N failed[, N skipped]".
set -uo pipefail
cd "$(dirname "$0")/.."
ROOT="$PWD"
mkdir -p artifacts

# Whatever DISPLAY says, the window tests and the game processes they start draw on a display of
# this run alone: another run's display, or one that resets when its last window closes, would make
# them fail for reasons of their own. It is stopped when the run ends, however it ends.
#
# The long steps run in the background, each in a process group of its own, while this shell waits:
# so Ctrl+C or a TERM is seen at once (bash would only act on it after a foreground command ended)
# and ends the whole step, the test host the test command starts included.
step_pid=""
run_step() {
  setsid "$@" &
  step_pid=$!
  wait "$step_pid"
  local rc=$?
  step_pid=""
  return $rc
}
stop_step() { [ -n "$step_pid" ] && kill -TERM -- "-$step_pid" 2>/dev/null && wait "$step_pid" 2>/dev/null; }
trap 'kv_xvfb_stop 2>/dev/null' EXIT
trap 'stop_step; exit 130' INT
trap 'stop_step; exit 143' TERM
unset DISPLAY
if [ -f .ci/xvfb.sh ]; then
  # shellcheck source=/dev/null
  source .ci/xvfb.sh || echo "Keine eigene Anzeige: Fenstertests werden übersprungen" >&2
fi

RESULTS="$ROOT/artifacts/test-results"
rm -rf "$RESULTS"; mkdir -p "$RESULTS"

run_step dotnet restore Korvandel.slnx >/dev/null || { echo "NuGet-Wiederherstellung fehlgeschlagen"; echo "0 passed, 1 failed"; exit 1; }
run_step dotnet build Korvandel.slnx -c Release --no-restore -warnaserror >"$RESULTS/build.log" 2>&1
built=$?
tail -3 "$RESULTS/build.log"
if [ "$built" -ne 0 ]; then grep -E ": (error|warning) " "$RESULTS/build.log" | sort -u | head -20; echo "0 passed, 1 failed"; exit 1; fi
status=0
# Only the test projects: tests/TestSupport is a library they share, with nothing to run. Each runs in
# a throwaway session bus with a throwaway keyring, so the keyring tests meet a real Secret Service.
for proj in tests/*.Tests/*.csproj; do
  name=$(basename "$proj" .csproj)
  run_step bash .ci/keyring-session.sh dotnet test "$proj" -c Release --no-build --logger "trx;LogFileName=$name.trx" --results-directory "$RESULTS" \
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
