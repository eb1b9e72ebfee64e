# Sourced by the check scripts that .ci/run counts (.ci/second-start.sh, .ci/keep-awake.sh, .ci/release.sh):
# the repository root, the script's artifact folder ARTIFACTS/NAME, the debug build of the game, and `need`.
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
root=$(pwd)
art="$1/$(basename "$0" .sh)"
mkdir -p "$art"
game="$root/src/PlayRoom.Desktop/bin/Debug/net10.0/PlayRoom.Desktop.dll"

# need COMMAND PACKAGE: installs Debian's PACKAGE when COMMAND is missing.
need() {
  command -v "$1" >/dev/null 2>&1 && return 0
  local sudo_cmd=""; [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq && DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq "$2" >/dev/null
}
