#!/usr/bin/env bash
# Runs the game. On Debian or Ubuntu it first installs the system libraries Raylib opens (OpenGL, X11, ALSA)
# and ffmpeg (the video advertisements) when they are missing; everything else comes with the .NET SDK and NuGet. Flags go to the game: ./run.sh --help
set -euo pipefail
cd "$(dirname "$0")"

packages=(libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6)
# The video advertisements play through ffmpeg; without it they are skipped.
packages+=(ffmpeg)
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

if ! command -v dotnet >/dev/null; then
  echo "Armorfall needs the .NET 10 SDK (https://dotnet.microsoft.com/download)" >&2
  exit 1
fi
# Built as a step of its own, so the wait shows: the first build restores packages and compiles the code ahead of
# time for this machine (ReadyToRun, so battles do not stutter while methods compile on first use) and takes a
# while; later ones only redo what changed. On a terminal the build draws its live progress, elsewhere one line per
# project.
case "$(uname -m)" in
  aarch64 | arm64) rid=linux-arm64 ;;
  *) rid=linux-x64 ;;
esac
echo "Building Armorfall (Release, $rid)..." >&2
progress=(-v m)
[ -t 1 ] && progress=(-tl:on)
start=$SECONDS
dotnet publish src/Armorfall.Desktop -c Release -r "$rid" --self-contained false -nologo "${progress[@]}"
echo "Built in $((SECONDS - start)) s; starting the game" >&2
exec dotnet "src/Armorfall.Desktop/bin/Release/net10.0/$rid/publish/Armorfall.Desktop.dll" "$@"
