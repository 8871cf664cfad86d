#!/usr/bin/env bash
# Runs the game. On Debian or Ubuntu it first installs the system libraries Raylib opens (OpenGL, X11, ALSA)
# when they are missing; everything else comes with the .NET SDK and NuGet. Flags go to the game: ./run.sh --help
set -euo pipefail
cd "$(dirname "$0")"

packages=(libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6)
# The sound library changed its package name in newer releases.
if command -v apt-cache >/dev/null && apt-cache show libasound2t64 >/dev/null 2>&1; then packages+=(libasound2t64); else packages+=(libasound2); fi

if command -v dpkg >/dev/null; then
  missing=()
  for p in "${packages[@]}"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
  if [ ${#missing[@]} -gt 0 ]; then
    sudo=""
    [ "$(id -u)" -ne 0 ] && sudo="sudo"
    echo "Installing ${missing[*]}" >&2
    $sudo apt-get update -qq
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  fi
fi

exec dotnet run --project src/Armorfall.Desktop -c Release -- "$@"
