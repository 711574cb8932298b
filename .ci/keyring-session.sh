#!/usr/bin/env bash
# Runs a command in a throwaway D-Bus session with a throwaway, unlocked keyring (gnome-keyring's
# Secret Service), and asks the keyring tests to run: they then talk to a real Secret Service, and
# never to the keyring of whoever runs them.
#   bash .ci/keyring-session.sh CMD [ARGS...]
# Installs dbus-daemon and gnome-keyring when missing (as root); without them the command runs as it
# is and the keyring tests skip themselves.
set -uo pipefail

pkgs=(dbus-daemon gnome-keyring)
missing=()
for p in "${pkgs[@]}"; do
  [ "$(dpkg-query -W -f='${Status}' "$p" 2>/dev/null)" = "install ok installed" ] || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ] && [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
  echo "keyring-session.sh: installiere ${missing[*]}" >&2
  export DEBIAN_FRONTEND=noninteractive
  apt-get -o DPkg::Lock::Timeout=600 install -y -qq --no-install-recommends "${missing[@]}" >&2 ||
    { apt-get -o DPkg::Lock::Timeout=600 update -qq >&2 &&
      apt-get -o DPkg::Lock::Timeout=600 install -y -qq --no-install-recommends "${missing[@]}" >&2; } ||
    echo "keyring-session.sh: Installation fehlgeschlagen, Schlüsselbundtests werden übersprungen" >&2
fi
if ! command -v dbus-run-session >/dev/null 2>&1 || ! command -v gnome-keyring-daemon >/dev/null 2>&1; then
  exec "$@"
fi

# The keyring's files live in a folder of this run; its password is random and never shown.
KV_KEYRING_HOME=$(mktemp -d "${TMPDIR:-/tmp}/kv-keyring-XXXXXX")
export KV_KEYRING_HOME
trap 'rm -rf "$KV_KEYRING_HOME"' EXIT
dbus-run-session -- bash -c '
  head -c 16 /dev/urandom | od -An -tx1 | tr -d " \n" |
    HOME="$KV_KEYRING_HOME" XDG_DATA_HOME="$KV_KEYRING_HOME/data" XDG_RUNTIME_DIR="$KV_KEYRING_HOME" \
    gnome-keyring-daemon --unlock --components=secrets >/dev/null 2>&1
  KORVANDEL_KEYRING_TESTS=1 exec "$@"' keyring-session "$@"
