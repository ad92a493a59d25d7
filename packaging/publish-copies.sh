#!/usr/bin/env bash
# Publishes the Windows and macOS copies from Linux, self-contained, and packs each one for handing out.
# Usage: packaging/publish-copies.sh [OUT_DIR]   (default: out)
# Native AOT needs the target system's own linker (MSVC's on Windows, Apple's on macOS), which Linux lacks,
# so these copies are compiled ReadyToRun: still no JIT for our code at start-up, with the runtime beside it.
# Writes OUT/copies/win-x64/ (and a .zip), OUT/copies/osx-arm64/Fivefold.app and osx-x64 (and a .tar.gz each).
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/.." && pwd)
. "$here/common.sh"

out=${1:-$root/out}
mkdir -p "$out/copies"
out=$(cd "$out" && pwd)
version=$(app_version)

publish() {
  local rid=$1 to=$2
  rm -rf "$to"
  dotnet publish "$root/src/Fivefold.Desktop" -c Release -r "$rid" --self-contained \
    -p:PublishAot=false -p:PublishReadyToRun=true -p:DebugType=none -o "$to" >"$out/copies/publish-$rid.log" 2>&1 \
    || { tail -n 20 "$out/copies/publish-$rid.log" >&2; echo "publish-copies: the $rid publish failed" >&2; exit 1; }
  install -m 0644 "$root/LICENSE" "$to/LICENSE.txt"
}

# Windows: a folder with Fivefold.exe, zipped.
win="$out/copies/win-x64"
publish win-x64 "$win"
rm -f "$out/fivefold-$version-win-x64.zip"
(cd "$out/copies" && zip -qr -X "$out/fivefold-$version-win-x64.zip" win-x64)
echo "$out/fivefold-$version-win-x64.zip"

# macOS: an application bundle, so the Finder shows the icon and the name; the program sits in Contents/MacOS.
for rid in osx-arm64 osx-x64; do
  app="$out/copies/$rid/Fivefold.app"
  rm -rf "$out/copies/$rid"
  publish "$rid" "$app/Contents/MacOS"
  install -d "$app/Contents/Resources"
  python3 "$here/make-icns.py" "$root/assets/icons" "$app/Contents/Resources/Fivefold.icns"
  sed -e "s/@VERSION@/$version/g" -e "s/@ID@/$app_id/g" "$here/Info.plist" > "$app/Contents/Info.plist"
  chmod 0755 "$app/Contents/MacOS/Fivefold"
  tarball="$out/fivefold-$version-$rid.tar.gz"
  tar -C "$out/copies/$rid" --owner=0 --group=0 -czf "$tarball" Fivefold.app
  echo "$tarball"
done
