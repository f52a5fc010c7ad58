#!/usr/bin/env bash
# Runs every test of the repository: builds once in Release, then runs the solution's tests.
# The window tests need an X display and xdotool (to hold the mouse button): without a display the
# tests run under Xvfb. Missing tools are installed from Debian's packages when we may install.
set -euo pipefail
cd "$(dirname "$0")"

missing=()
if [[ -z "${DISPLAY:-}" ]] && ! command -v xvfb-run >/dev/null 2>&1; then missing+=(xvfb); fi
if ! command -v xdotool >/dev/null 2>&1; then missing+=(xdotool); fi
if (( ${#missing[@]} > 0 )); then
  if [[ "$(id -u)" -eq 0 ]]; then
    sudo=()
  elif command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
    sudo=(sudo -n)
  else
    echo "run-tests: the window tests need ${missing[*]}, which is not installed (apt-get install ${missing[*]})" >&2
    exit 1
  fi
  echo "run-tests: installing ${missing[*]}" >&2
  "${sudo[@]}" apt-get update -qq
  "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
fi

XVFB=()
if [[ -z "${DISPLAY:-}" ]]; then XVFB=(xvfb-run -a -s "-screen 0 1280x1024x24"); fi

dotnet build Ringfall.slnx -c Release
"${XVFB[@]}" dotnet test Ringfall.slnx -c Release --no-build
