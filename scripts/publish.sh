#!/usr/bin/env bash
# Makes the release: a self-contained build of the game per platform, which a player runs
# without the .NET SDK, with its assets, licence notices and README.txt beside the program
# (and, for Linux, a menu entry and the icons in the hicolor layout). The level tools
# (src/Unpinned.Tools) never go into a release.
#
#   scripts/publish.sh [--out FOLDER] [linux-x64] [win-x64]
#
# Each platform lands in FOLDER/unpinned-<platform>/ (FOLDER is ./dist by default), packed
# as unpinned-linux-x64.tar.gz and unpinned-win-x64.zip beside it. Without a platform named,
# both are made.
set -euo pipefail
cd "$(dirname "$0")/.."

out=dist
platforms=()
while (($#)); do
  case "$1" in
    --out)
      [ $# -ge 2 ] || { echo "publish.sh: --out needs a folder" >&2; exit 2; }
      out=$2; shift 2 ;;
    linux-x64 | win-x64) platforms+=("$1"); shift ;;
    -h | --help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "publish.sh: unknown platform or option '$1' (the platforms are linux-x64 and win-x64)" >&2; exit 2 ;;
  esac
done
((${#platforms[@]})) || platforms=(linux-x64 win-x64)
mkdir -p "$out"
out=$(cd "$out" && pwd)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# A build of its own keeps the platform-specific restore out of the checkout's obj folders,
# which the everyday build and the tests use.
build=$(mktemp -d)
trap 'rm -rf "$build"' EXIT

for platform in "${platforms[@]}"; do
  folder="$out/unpinned-$platform"
  rm -rf "$folder"
  dotnet publish src/Unpinned.Desktop --nologo -v quiet -c Release -r "$platform" --self-contained \
    --artifacts-path "$build/$platform" -o "$folder"
  needed=(assets README.txt THIRD-PARTY-NOTICES-Raylib.txt)
  case "$platform" in
    linux-x64) needed+=(unpinned.desktop icons/hicolor/256x256/apps/unpinned.png) ;;
  esac
  for file in "${needed[@]}"; do
    [ -e "$folder/$file" ] || { echo "publish.sh: $platform build lacks $file" >&2; exit 1; }
  done
  case "$platform" in
    linux-x64)
      tar -C "$out" -czf "$out/unpinned-$platform.tar.gz" "unpinned-$platform" ;;
    win-x64)
      rm -f "$out/unpinned-$platform.zip"
      (cd "$out" && python3 -m zipfile -c "unpinned-$platform.zip" "unpinned-$platform") ;;
  esac
  echo "$folder"
done
