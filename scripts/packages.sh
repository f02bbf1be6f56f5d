# Debian packages the window needs; sourced by ./spheriq and ./test.
# ensure_packages [headless]: installs what is missing when run as root, else says what is missing.
ensure_packages() {
  local packages=(libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libxrandr2 libxi6 libxcursor1
                  libxinerama1 fontconfig fonts-dejavu-core fonts-droid-fallback libasound2)
  if [ "${1:-}" = headless ]; then
    packages+=(xvfb xauth)
  fi
  command -v dpkg-query >/dev/null 2>&1 || return 0
  local missing=() p
  for p in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
  [ "${#missing[@]}" -eq 0 ] && return 0
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing ${missing[*]}" >&2
    apt-get update -qq >&2 || true
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2
  else
    echo "missing packages: ${missing[*]} (install them, or run as root to install them)" >&2
  fi
}
