#!/usr/bin/env bash
# Builds the release packages, each with the .NET runtime inside (a player needs no .NET installed):
#   ringfall-VERSION-linux-x64.tar.gz   the game, its icons, a menu entry and install.sh (see there)
#   ringfall-VERSION-win-x64.zip        ringfall.exe and what it needs beside it
#   ringfall-VERSION-osx-arm64.zip      Ringfall.app
#
#   packaging/package.sh [--kind native|single-file|aot] [--out DIR] [RUNTIME...]
#
# --kind: native (the default: Native AOT for the system this runs on, which starts soonest and holds the
# least memory; the single file for the others, as Native AOT compiles only for the system it runs on),
# single-file (one executable compiled ahead, ReadyToRun, the native library beside it) or aot (Native AOT
# only). --out: where the packages go (default artifacts/packages). RUNTIME: some of linux-x64 win-x64
# osx-arm64 (default all three).
set -euo pipefail
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
packaging="$repo/packaging"

kind=native
out="$repo/artifacts/packages"
runtimes=()
while (( $# > 0 )); do
  case "$1" in
    --kind) kind="${2:-}"; shift ;;
    --out) out="$(realpath -m -- "${2:?--out needs a folder}")"; shift ;;
    -h|--help) sed -n '2,12p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64|win-x64|osx-arm64) runtimes+=("$1") ;;
    *) echo "package.sh: unknown option or runtime $1 (see --help)" >&2; exit 2 ;;
  esac
  shift
done
(( ${#runtimes[@]} > 0 )) || runtimes=(linux-x64 win-x64 osx-arm64)
case "$kind" in
  native|single-file|aot) ;;
  *) echo "package.sh: --kind is native, single-file or aot, not '$kind'" >&2; exit 2 ;;
esac
# The runtime of the system this runs on, which Native AOT can build for.
case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) here=linux-x64 ;;
  Darwin-arm64) here=osx-arm64 ;;
  *) here=none ;;
esac
single_file=(-p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=false)
for tool in tar zip; do
  command -v "$tool" >/dev/null 2>&1 || { echo "package.sh: needs $tool (apt-get install $tool)" >&2; exit 1; }
done

version="$(dotnet msbuild "$repo/src/Ringfall.Desktop" -getProperty:Version)"
work="$(mktemp -d)"
trap 'rm -rf -- "$work"' EXIT
mkdir -p -- "$out"

for rid in "${runtimes[@]}"; do
  rid_kind=$kind
  [[ $kind == native ]] && { [[ $rid == "$here" ]] && rid_kind=aot || rid_kind=single-file; }
  if [[ $rid_kind == aot ]]; then build=(-p:PublishAot=true); else build=("${single_file[@]}"); fi
  echo "package.sh: $rid ($rid_kind)"
  publish="$work/publish-$rid"
  dotnet publish "$repo/src/Ringfall.Desktop" -c Release -r "$rid" --self-contained "${build[@]}" -o "$publish" -v quiet -nologo
  # Debug symbols stay out of a player's download.
  find "$publish" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' \) -prune -exec rm -rf -- {} +
  name="ringfall-$version-$rid"
  stage="$work/$name"
  case "$rid" in
    linux-*)
      mkdir -p -- "$stage/icons"
      cp -R -- "$publish"/. "$stage/"
      cp -- "$packaging"/icons/ringfall-*.png "$stage/icons/"
      cp -- "$packaging/ringfall.desktop" "$packaging/install.sh" "$stage/"
      chmod 755 "$stage/ringfall" "$stage/install.sh"
      tar -C "$work" -czf "$out/$name.tar.gz" --owner=0 --group=0 "$name"
      echo "  $out/$name.tar.gz" ;;
    win-*)
      mkdir -p -- "$stage"
      cp -R -- "$publish"/. "$stage/"
      (cd "$work" && rm -f -- "$out/$name.zip" && zip -qr "$out/$name.zip" "$name")
      echo "  $out/$name.zip" ;;
    osx-*)
      app="$stage/Ringfall.app/Contents"
      mkdir -p -- "$app/MacOS" "$app/Resources"
      cp -R -- "$publish"/. "$app/MacOS/"
      # Only code in MacOS/ (codesign takes every file there for code): the font's licence goes with the resources.
      mv -- "$app/MacOS/fonts" "$app/Resources/fonts"
      cp -- "$packaging/icons/ringfall.icns" "$app/Resources/"
      sed "s/@VERSION@/$version/g" "$packaging/Info.plist" > "$app/Info.plist"
      chmod 755 "$app/MacOS/ringfall"
      # zip keeps the executable bit; the bundle is signed on the Mac (see the README).
      (cd "$stage" && rm -f -- "$out/$name.zip" && zip -qry "$out/$name.zip" Ringfall.app)
      echo "  $out/$name.zip" ;;
  esac
done
