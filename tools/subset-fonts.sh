#!/usr/bin/env bash
# Rebuilds src/Vantor.Desktop/Assets/Fonts from Debian's Noto fonts.
# Usage: tools/subset-fonts.sh [DATA_DIR] [--out DIR] ...  (arguments go to subset-fonts.py)
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"

need=()
for pkg in fonts-noto-core fonts-noto-cjk python3-fonttools; do
  dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed" || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  echo "installing ${need[*]}" >&2
  sudo_cmd=()
  [ "$(id -u)" -ne 0 ] && sudo_cmd=(sudo)
  "${sudo_cmd[@]}" apt-get update -qq
  DEBIAN_FRONTEND=noninteractive "${sudo_cmd[@]}" apt-get install -y -qq "${need[@]}" >/dev/null
fi

# Debian's python, since fontTools comes from Debian's package.
exec /usr/bin/python3 "$here/subset-fonts.py" "$@"
