#!/usr/bin/env bash
# Gives this shell (or the program that runs it) a private X display for window tests and screenshots.
#   . .ci/xvfb.sh        installs what is missing, starts a private Xvfb, exports DISPLAY and KV_XVFB_PID;
#                        the server lives as long as the sourcing shell (or until kv_xvfb_stop)
#   bash .ci/xvfb.sh     the same for the calling program (a test process): prints "KV_XVFB_PID=..." and
#                        "DISPLAY=..." as its last line; the server ends when that program ends
# KV_XVFB_SCREEN (e.g. 1600x900x24) chooses the screen's size; the default is large enough for every window test.
# The server is always our own: Xvfb picks a free display number itself (-displayfd), so runs side by
# side never meet, and -noreset keeps it alive between the short-lived windows of the tests (without
# it, Xvfb resets when its last client leaves and the next window fails to open).
# xdotool and setxkbmap let window tests send real keys and mouse events.
# Drawing goes through Mesa's software rasteriser (llvmpipe), so no GPU is needed.
# Safe to source under `set -u`; returns non-zero (never exits the caller) when no display can be had.

_kv_display_ok() {
    if command -v xdpyinfo >/dev/null 2>&1; then
        xdpyinfo -display "$1" >/dev/null 2>&1
        return $?
    fi
    # Without xdpyinfo: a local server is there when its socket is.
    local n="${1#*:}"
    n="${n%%.*}"
    [ -S "/tmp/.X11-unix/X$n" ]
}

_kv_install() {
    local pkgs=(xvfb xauth x11-utils libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libxrandr2 libxinerama1
                libxcursor1 libxi6 libxkbcommon0 fontconfig fonts-dejavu-core x11-xkb-utils xdotool)
    local missing=() p
    for p in "${pkgs[@]}"; do
        [ "$(dpkg-query -W -f='${Status}' "$p" 2>/dev/null)" = "install ok installed" ] || missing+=("$p")
    done
    [ ${#missing[@]} -eq 0 ] && return 0
    if [ "$(id -u)" != 0 ]; then
        echo "xvfb.sh: fehlende Pakete (${missing[*]}) und kein root" >&2
        return 1
    fi
    echo "xvfb.sh: installiere ${missing[*]}" >&2
    DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=600 update -qq >&2 || return 1
    DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=600 install -y -qq --no-install-recommends \
        "${missing[@]}" >&2
}

# Starts Xvfb for the owner process (a pid): exports DISPLAY and KV_XVFB_PID. A watcher ends the
# server once the owner is gone, also when the owner was killed and had no chance to clean up.
_kv_xvfb_start() {
    local owner="$1"
    command -v Xvfb >/dev/null 2>&1 || { echo "xvfb.sh: Xvfb fehlt" >&2; return 1; }
    local numfile pidfile log
    numfile=$(mktemp "${TMPDIR:-/tmp}/kv-xvfb-display.XXXXXX") || return 1
    pidfile=$(mktemp "${TMPDIR:-/tmp}/kv-xvfb-pid.XXXXXX") || { rm -f "$numfile"; return 1; }
    log=$(mktemp "${TMPDIR:-/tmp}/kv-xvfb-log.XXXXXX") || { rm -f "$numfile" "$pidfile"; return 1; }
    # Its own session, so that Ctrl+C in the terminal reaches the tests and not the display under
    # them; the shell in front notes its pid, which exec hands on to Xvfb.
    setsid bash -c 'echo $$ >"$1"; shift; exec "$@"' kv-xvfb "$pidfile" \
        Xvfb -displayfd 3 -screen 0 "${KV_XVFB_SCREEN:-2600x1600x24}" -nolisten tcp -noreset 3>"$numfile" </dev/null >"$log" 2>&1 &
    local i num="" pid=""
    for i in $(seq 1 200); do
        num=$(head -n 1 "$numfile" 2>/dev/null | tr -dc '0-9')
        [ -n "$num" ] && break
        sleep 0.05
    done
    pid=$(tr -dc '0-9' <"$pidfile" 2>/dev/null)
    rm -f "$numfile" "$pidfile"
    if [ -z "$num" ] || [ -z "$pid" ] || ! _kv_display_ok ":$num"; then
        echo "xvfb.sh: Xvfb startet nicht: $(tail -n 5 "$log" 2>/dev/null)" >&2
        [ -n "$pid" ] && kill "$pid" 2>/dev/null
        rm -f "$log"
        return 1
    fi
    rm -f "$log"
    setsid bash -c 'while kill -0 "$1" 2>/dev/null && kill -0 "$2" 2>/dev/null; do sleep 1; done; kill "$2" 2>/dev/null' \
        kv-xvfb-watch "$owner" "$pid" </dev/null >/dev/null 2>&1 &
    export DISPLAY=":$num"
    export KV_XVFB_PID="$pid"
    # Xvfb has no GPU: say so, so Mesa picks llvmpipe at once instead of probing for hardware.
    export LIBGL_ALWAYS_SOFTWARE=1
    export GALLIUM_DRIVER="${GALLIUM_DRIVER:-llvmpipe}"
    echo "xvfb.sh: eigene Anzeige $DISPLAY (Xvfb $pid)" >&2
}

# Stops the server this shell started (for the test command's exit trap).
kv_xvfb_stop() {
    if [ -n "${KV_XVFB_PID:-}" ]; then
        kill "$KV_XVFB_PID" 2>/dev/null
        unset KV_XVFB_PID
    fi
}

if [ "${BASH_SOURCE[0]}" = "$0" ]; then
    _kv_install || exit 1
    _kv_xvfb_start "$PPID" || exit 1
    echo "KV_XVFB_PID=$KV_XVFB_PID"
    echo "DISPLAY=$DISPLAY"
else
    _kv_install && _kv_xvfb_start "$$"
fi
