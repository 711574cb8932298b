#!/usr/bin/env bash
# Gives this shell an X display for window tests and screenshots.
#   . .ci/xvfb.sh        installs what is missing, starts Xvfb :99 when there is no usable display, exports DISPLAY
#   bash .ci/xvfb.sh     the same; prints "DISPLAY=..." as its last line for callers that cannot source it
# xdotool and setxkbmap let window tests send real keys and mouse events.
# Drawing goes through Mesa's software rasteriser (llvmpipe), so no GPU is needed.
# Safe to source under `set -u`; returns non-zero (never exits the caller) when no display can be had.

_kv_display_ok() {
    if command -v xdpyinfo >/dev/null 2>&1; then
        xdpyinfo -display "$1" >/dev/null 2>&1
        return $?
    fi
    # Without xdpyinfo: a local server is alive when its socket exists and its lock names a live process.
    local n="${1#*:}"
    n="${n%%.*}"
    [ -S "/tmp/.X11-unix/X$n" ] && [ -f "/tmp/.X$n-lock" ] && kill -0 "$(tr -d ' ' <"/tmp/.X$n-lock")" 2>/dev/null
}

_kv_xvfb() {
    local display_num=99
    local pkgs=(xvfb xauth x11-utils libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libxrandr2 libxinerama1
                libxcursor1 libxi6 libxkbcommon0 fontconfig fonts-dejavu-core x11-xkb-utils xdotool)

    if [ -n "${DISPLAY:-}" ] && _kv_display_ok "$DISPLAY"; then
        echo "xvfb.sh: Anzeige $DISPLAY vorhanden" >&2
        echo "DISPLAY=$DISPLAY"
        return 0
    fi

    local missing=() p
    for p in "${pkgs[@]}"; do
        [ "$(dpkg-query -W -f='${Status}' "$p" 2>/dev/null)" = "install ok installed" ] || missing+=("$p")
    done
    if [ ${#missing[@]} -gt 0 ]; then
        if [ "$(id -u)" != 0 ]; then
            echo "xvfb.sh: fehlende Pakete (${missing[*]}) und kein root" >&2
            return 1
        fi
        echo "xvfb.sh: installiere ${missing[*]}" >&2
        DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=600 update -qq >&2 || return 1
        DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=600 install -y -qq --no-install-recommends \
            "${missing[@]}" >&2 || return 1
    fi

    # Reuse a live server on :99 (an earlier run); clear what a dead one left and start afresh.
    if ! _kv_display_ok ":$display_num"; then
        rm -f "/tmp/.X$display_num-lock" "/tmp/.X11-unix/X$display_num"
        setsid Xvfb ":$display_num" -screen 0 1280x1024x24 -nolisten tcp -noreset \
            </dev/null >"/tmp/xvfb-$display_num.log" 2>&1 &
        local i
        for i in $(seq 1 100); do
            _kv_display_ok ":$display_num" && break
            sleep 0.1
        done
        if ! _kv_display_ok ":$display_num"; then
            echo "xvfb.sh: Xvfb startet nicht, siehe /tmp/xvfb-$display_num.log" >&2
            return 1
        fi
    fi
    export DISPLAY=":$display_num"
    # Xvfb has no GPU: say so, so Mesa picks llvmpipe at once instead of probing for hardware.
    export LIBGL_ALWAYS_SOFTWARE=1
    export GALLIUM_DRIVER="${GALLIUM_DRIVER:-llvmpipe}"
    echo "DISPLAY=$DISPLAY"
}

if [ "${BASH_SOURCE[0]}" = "$0" ]; then
    _kv_xvfb
    exit $?
else
    _kv_xvfb
fi
