#!/usr/bin/env bash
# Cuts a release of the game: self-contained x64 builds for Windows and Linux, packed as the
# download server offers them, and the version.json that announces them to the clients.
#
#   bash tools/publish.sh [--build N] [OUTDIR]        OUTDIR defaults to artifacts/release
#
# Writes into OUTDIR (other files there are left alone):
#   Korvandel-Windows.zip    folder Korvandel/ with Korvandel.exe, the runtime, raylib.dll, resources/
#   Korvandel-Linux.tar.gz   folder Korvandel/ with the program Korvandel (started as ./Korvandel/Korvandel)
#   version.json             protocol, windowsBuild, windowsSha256, linuxBuild, linuxSha256
#   SHA256SUMS               the archives' digests for `sha256sum -c`
#
# The build number is the count of commits up to HEAD (it only grows along main), unless --build
# gives it. A number taken from git needs a full clone and no uncommitted changes in what is built.
# It reaches the builds as resources/build.txt through -p:KorvandelBuild; the source tree keeps none.
# Bin and obj folders of the checkout are not touched: everything is built in a temporary folder.
set -euo pipefail

fail() { echo "publish.sh: $*" >&2; exit 1; }

BUILD=""
OUT=""
while [ $# -gt 0 ]; do
  case "$1" in
    --build) [ $# -ge 2 ] || fail "--build braucht eine Zahl"; BUILD="$2"; shift 2 ;;
    --build=*) BUILD="${1#--build=}"; shift ;;
    -h|--help) sed -n '2,16p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) fail "unbekannte Option $1" ;;
    *) [ -z "$OUT" ] || fail "nur ein Ausgabeordner"; OUT="$1"; shift ;;
  esac
done
CALLER="$PWD"
cd "$(dirname "$0")/.."
# A folder named on the command line is meant from where the command was given.
case "$OUT" in
  "") OUT="$PWD/artifacts/release" ;;
  /*) ;;
  *) OUT="$CALLER/$OUT" ;;
esac
PROJECT=src/Game/Game.csproj

if [ -z "$BUILD" ]; then
  git rev-parse --git-dir >/dev/null 2>&1 || fail "kein git-Arbeitsbaum: Build-Nummer mit --build angeben"
  [ "$(git rev-parse --is-shallow-repository)" = false ] || fail "flacher Klon zählt nicht alle Commits: Build-Nummer mit --build angeben"
  if [ -n "$(git status --porcelain -- src Directory.Build.props)" ]; then
    fail "ungesicherte Änderungen in src/: erst committen oder Build-Nummer mit --build angeben"
  fi
  BUILD="$(git rev-list --count HEAD)"
fi
[[ "$BUILD" =~ ^[0-9]+$ ]] && [ "$BUILD" -ge 1 ] && [ "$BUILD" -le 2147483647 ] \
  || fail "Build-Nummer muss eine ganze Zahl von 1 bis 2147483647 sein, nicht '$BUILD'"

# The protocol the clients of this build speak; a different one makes the update mandatory.
PROTOCOL="$(grep -rhoP --include='*.cs' 'const int ProtocolVersion = \K[0-9]+(?=;)' src/Game | sort -u || true)"
[[ "$PROTOCOL" =~ ^[0-9]+$ ]] || fail "Protokollversion nicht gefunden (ProtocolVersion in src/Game)"

WORK="$(mktemp -d "${TMPDIR:-/tmp}/korvandel-publish.XXXXXX")"
trap 'rm -rf "$WORK"' EXIT

# Both systems at once, each with its own intermediate folders. Paths of the checkout and of the
# temporary folder are mapped away, so the same commit and number build the same bytes again.
publish() {
  local rid="$1"
  dotnet publish "$PROJECT" -c Release -r "$rid" --self-contained --disable-build-servers -nologo \
    --artifacts-path "$WORK/build-$rid" -o "$WORK/$rid/Korvandel" -p:KorvandelBuild="$BUILD" \
    -p:ContinuousIntegrationBuild=true -p:PathMap="$WORK=/_/build" >"$WORK/publish-$rid.log" 2>&1
}
echo "publish.sh: Build $BUILD, Protokoll $PROTOCOL"
publish win-x64 & win=$!
publish linux-x64 & linux=$!
failed=()
wait "$win" || failed+=(win-x64)
wait "$linux" || failed+=(linux-x64)
for rid in "${failed[@]}"; do tail -30 "$WORK/publish-$rid.log" >&2; done
[ ${#failed[@]} -eq 0 ] || fail "dotnet publish fehlgeschlagen für ${failed[*]}"

check_files() {
  local dir="$1" f; shift
  for f in "$@"; do [ -f "$dir/$f" ] || fail "$f fehlt in $dir"; done
  [ "$(tr -d '[:space:]' <"$dir/resources/build.txt")" = "$BUILD" ] || fail "$dir/resources/build.txt trägt nicht Build $BUILD"
}
check_files "$WORK/win-x64/Korvandel" Korvandel.exe raylib.dll resources/build.txt resources/City/world.json
check_files "$WORK/linux-x64/Korvandel" Korvandel libraylib.so resources/build.txt resources/City/world.json

# The Linux build must start: a dedicated server without a window, on any free port, in a home of its own.
LINUX_APP="$WORK/linux-x64/Korvandel/Korvandel"
SMOKE_LOG="$WORK/smoke.log"
KORVANDEL_HOME="$WORK/home" "$LINUX_APP" -server -port 0 -batchmode </dev/null >"$SMOKE_LOG" 2>&1 &
server=$!
for _ in $(seq 1 600); do
  grep -q "Netzwerk: Server läuft" "$SMOKE_LOG" && break
  kill -0 "$server" 2>/dev/null || break
  sleep 0.1
done
started=0
grep -q "Netzwerk: Server läuft" "$SMOKE_LOG" && started=1
kill -TERM "$server" 2>/dev/null || true
rc=0; wait "$server" || rc=$?
if [ "$started" -ne 1 ] || [ "$rc" -ne 0 ]; then
  cat "$SMOKE_LOG" >&2
  fail "die Linux-Version startet nicht als Server (Ende mit $rc)"
fi

# Archives with the files in sorted order and the time of the last commit, so that they too come
# out the same for the same commit and number; then the digests and the version record.
EPOCH="$(git log -1 --format=%ct 2>/dev/null || date +%s)"
python3 - "$WORK" "$BUILD" "$PROTOCOL" "$EPOCH" <<'PY'
import gzip, hashlib, json, os, sys, tarfile, time, zipfile
work, build, protocol, epoch = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), int(sys.argv[4])

def files(rid):
    top = os.path.join(work, rid)
    for folder, dirs, names in os.walk(os.path.join(top, "Korvandel")):
        dirs.sort()
        for name in sorted(names):
            path = os.path.join(folder, name)
            yield path, os.path.relpath(path, top).replace(os.sep, "/")

stamp = time.gmtime(max(epoch, 315532800))[:6]  # zip dates start in 1980
with zipfile.ZipFile(os.path.join(work, "Korvandel-Windows.zip"), "w", zipfile.ZIP_DEFLATED) as z:
    for path, name in files("win-x64"):
        info = zipfile.ZipInfo(name, stamp)
        info.compress_type = zipfile.ZIP_DEFLATED
        info.external_attr = 0o644 << 16
        with open(path, "rb") as f:
            z.writestr(info, f.read())

def is_program(path):
    with open(path, "rb") as f:
        return f.read(4) == b"\x7fELF" and not path.endswith(".so")

# Owned by root like a system package's files; programs executable, everything readable by everyone.
def as_shipped(info):
    info.uid = info.gid = 0
    info.uname = info.gname = ""
    info.mtime = epoch
    if info.isdir():
        info.mode = 0o755
    else:
        info.mode = 0o755 if is_program(os.path.join(work, "linux-x64", info.name)) else 0o644
    return info

with open(os.path.join(work, "Korvandel-Linux.tar.gz"), "wb") as raw, \
     gzip.GzipFile(filename="", mode="wb", fileobj=raw, mtime=epoch) as packed, \
     tarfile.open(fileobj=packed, mode="w", format=tarfile.PAX_FORMAT) as tar:
    tar.add(os.path.join(work, "linux-x64", "Korvandel"), "Korvandel", filter=as_shipped)  # adds in sorted order

def sha256(name):
    h = hashlib.sha256()
    with open(os.path.join(work, name), "rb") as f:
        for block in iter(lambda: f.read(1 << 20), b""):
            h.update(block)
    return h.hexdigest()

windows, linux = sha256("Korvandel-Windows.zip"), sha256("Korvandel-Linux.tar.gz")
record = {"protocol": protocol, "windowsBuild": build, "windowsSha256": windows, "linuxBuild": build, "linuxSha256": linux}
with open(os.path.join(work, "version.json"), "w", newline="\n") as f:
    f.write(json.dumps(record, indent=2) + "\n")
with open(os.path.join(work, "SHA256SUMS"), "w", newline="\n") as f:
    f.write(f"{windows}  Korvandel-Windows.zip\n{linux}  Korvandel-Linux.tar.gz\n")
PY

mkdir -p "$OUT"
for f in Korvandel-Windows.zip Korvandel-Linux.tar.gz SHA256SUMS version.json; do
  mv -f "$WORK/$f" "$OUT/$f"
done
echo "publish.sh: Build $BUILD in $OUT:"
(cd "$OUT" && ls -l Korvandel-Windows.zip Korvandel-Linux.tar.gz SHA256SUMS version.json)
