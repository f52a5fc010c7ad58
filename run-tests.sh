#!/usr/bin/env bash
# Runs every test of the repository: builds once in Release, then runs the solution's tests.
# The window tests need an X display: without one, the tests run under Xvfb (installed from
# Debian's packages when it is missing and we may install).
set -euo pipefail
cd "$(dirname "$0")"

XVFB=()
if [[ -z "${DISPLAY:-}" ]]; then
  if ! command -v xvfb-run >/dev/null 2>&1; then
    if [[ "$(id -u)" -eq 0 ]]; then
      echo "run-tests: no display and no xvfb-run; installing xvfb" >&2
      apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb >/dev/null
    elif command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
      echo "run-tests: no display and no xvfb-run; installing xvfb" >&2
      sudo -n apt-get update -qq && sudo -n DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb >/dev/null
    else
      echo "run-tests: the window tests need an X display: set DISPLAY, or install xvfb (apt-get install xvfb)" >&2
      exit 1
    fi
  fi
  XVFB=(xvfb-run -a -s "-screen 0 1280x1024x24")
fi

dotnet build Ringfall.slnx -c Release
"${XVFB[@]}" dotnet test Ringfall.slnx -c Release --no-build
