#!/usr/bin/env bash
# The packaging checks: validators, the icon, the Debian package, the per-user install, the Windows and macOS
# copies, and the Windows copy run under Wine. Each check says PASS or FAIL; the script fails when any failed.
# Usage: packaging/check.sh [WORK_DIR]   (default: a fresh temporary folder, removed at the end)
# Needs dotnet, gcc, dpkg-deb, desktop-file-validate, appstreamcli, python3, xvfb-run; lintian and wine when there.
set -uo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/.." && pwd)
. "$here/common.sh"

if [ -n "${1:-}" ]; then work=$1; mkdir -p "$work"; else work=$(mktemp -d); trap 'rm -rf "$work"' EXIT; fi
work=$(cd "$work" && pwd)
version=$(app_version)
passed=0
failed=0
failures=()

# check NAME COMMAND...: runs the command, its output kept in the work folder and shown when it fails.
check() {
  local name=$1; shift
  local log="$work/check-$((passed + failed)).log" rc
  # A subshell of its own, so the first failing step of a check ends that check.
  ( set -e; "$@" ) >"$log" 2>&1
  rc=$?
  if [ "$rc" -eq 0 ]; then
    passed=$((passed + 1)); echo "PASS $name"
  else
    failed=$((failed + 1)); failures+=("$name"); echo "FAIL $name"; sed 's/^/    /' "$log" | tail -n 25
  fi
}

fail() { echo "$*" >&2; return 1; }

# --- The files a desktop reads ---------------------------------------------------------------------------------

metainfo_release() {
  python3 - "$here/$app_id.metainfo.xml" <<'EOF'
import sys, xml.etree.ElementTree as ET
releases = ET.parse(sys.argv[1]).getroot().find('releases')
print(releases[0].get('version') if releases is not None and len(releases) else '')
EOF
}

latest_release_is_the_version() {
  local latest; latest=$(metainfo_release)
  [ "$latest" = "$version" ] || fail "metainfo's latest release is '$latest', the build's version is '$version'"
}

icons_are_the_generators() {
  python3 "$here/make-icon.py" "$work/icons" && diff -r "$work/icons" "$root/assets/icons" || fail "assets/icons differ from what packaging/make-icon.py draws: run it and commit"
  python3 - "$root/assets/icons" $icon_sizes <<'EOF'
import struct, sys
folder, sizes = sys.argv[1], [int(s) for s in sys.argv[2:]]
for s in sizes:
    with open(f'{folder}/fivefold-{s}.png', 'rb') as f:
        head = f.read(24)
    w, h = struct.unpack('>II', head[16:24])
    assert head[:8] == b'\x89PNG\r\n\x1a\n' and (w, h) == (s, s), f'fivefold-{s}.png is {w}x{h}'
EOF
}

check "desktop entry passes desktop-file-validate" desktop-file-validate "$here/$app_id.desktop"
check "metainfo passes appstreamcli validate --no-net" appstreamcli validate --no-net "$here/$app_id.metainfo.xml"
check "metainfo's latest release is the build's version ($version)" latest_release_is_the_version
check "icons are the generator's output, at their sizes" icons_are_the_generators

# --- The published ahead-of-time copy and its Debian package -----------------------------------------------------

dist="$work/dist"
publish_linux() { dotnet publish "$root/src/Fivefold.Desktop" -c Release -o "$dist"; }
check "the ahead-of-time copy publishes" publish_linux

# screenshot_run PROGRAM DATA_DIR SHOT: starts the program once under Xvfb and checks the PNG it wrote.
screenshot_run() {
  local program=$1 data=$2 shot=$3
  rm -f "$shot"
  timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" "$program" --data-dir "$data" --game merge --seed 3 \
    --screenshot "$shot" --frames 20 || fail "the program exited with $?"
  [ -s "$shot" ] && [ "$(head -c 8 "$shot" | od -An -tx1 | tr -d ' \n')" = 89504e470d0a1a0a ] || fail "no PNG at $shot"
}

deb="$work/out/fivefold_${version}_amd64.deb"
build_deb() { rm -f "$deb"; "$here/build-deb.sh" "$dist" "$work/out"; [ -f "$deb" ]; }
check "the .deb builds offline" build_deb

unpacked="$work/deb-root"
deb_layout() {
  rm -rf "$unpacked"
  dpkg-deb -x "$deb" "$unpacked" || return 1
  local p missing=0
  for p in usr/lib/fivefold/Fivefold usr/lib/fivefold/libraylib.so usr/lib/fivefold/libe_sqlite3.so \
           usr/lib/fivefold/assets/GamePresets.json usr/lib/fivefold/assets/fonts/DejaVuSans.ttf \
           usr/lib/fivefold/assets/fonts/DejaVuSans-Bold.ttf usr/lib/fivefold/assets/fonts/DejaVu-LICENSE.txt \
           usr/lib/fivefold/assets/icons/fivefold-64.png usr/games/fivefold \
           "usr/share/applications/$app_id.desktop" "usr/share/metainfo/$app_id.metainfo.xml" \
           "usr/share/icons/hicolor/scalable/apps/$app_id.svg" usr/share/doc/fivefold/copyright \
           usr/share/doc/fivefold/changelog.gz usr/share/man/man6/fivefold.6.gz; do
    [ -e "$unpacked/$p" ] || { echo "missing: /$p"; missing=1; }
  done
  for s in $icon_sizes; do
    [ -f "$unpacked/usr/share/icons/hicolor/${s}x${s}/apps/$app_id.png" ] || { echo "missing: ${s}x${s} icon"; missing=1; }
  done
  # Debugging files stay out of the package.
  if find "$unpacked" -name '*.dbg' -o -name '*.pdb' | grep -q .; then echo "debugging files in the package"; missing=1; fi
  [ "$(readlink "$unpacked/usr/games/fivefold")" = ../lib/fivefold/Fivefold ] || { echo "launcher does not point at the program"; missing=1; }
  grep -qx "Exec=/usr/games/fivefold" "$unpacked/usr/share/applications/$app_id.desktop" || { echo "desktop entry's Exec is not /usr/games/fivefold"; missing=1; }
  desktop-file-validate "$unpacked/usr/share/applications/$app_id.desktop" || missing=1
  return $missing
}
check "the .deb unpacks with dpkg-deb -x into the expected layout" deb_layout

deb_control() {
  local field value
  dpkg-deb -f "$deb" > "$work/control" || return 1
  cat "$work/control"
  for field in Package:fivefold "Version:$version" Architecture:amd64 Section:games; do
    value=$(dpkg-deb -f "$deb" "${field%%:*}")
    [ "$value" = "${field#*:}" ] || fail "control ${field%%:*} is '$value', not '${field#*:}'"
  done
  for field in Maintainer Depends Description Installed-Size; do
    [ -n "$(dpkg-deb -f "$deb" "$field")" ] || fail "control has no $field"
  done
  [[ $(dpkg-deb -f "$deb" Installed-Size) =~ ^[0-9]+$ ]] || fail "Installed-Size is not a number"
}
check "the .deb's control file" deb_control

if command -v lintian >/dev/null 2>&1; then
  run_lintian() {
    lintian --tag-display-limit 0 "$deb" > "$work/lintian.txt" 2>&1; cat "$work/lintian.txt"
    ! grep -q '^E:' "$work/lintian.txt" || fail "lintian reports errors"
  }
  check "lintian reports no error" run_lintian
else
  echo "SKIP lintian (not installed)"
fi

check "the unpacked package's program draws a screenshot under Xvfb" \
  screenshot_run "$unpacked/usr/games/fivefold" "$work/deb-data" "$work/deb-shot.png"
deb_version() { [ "$("$unpacked/usr/games/fivefold" --version)" = "Fivefold $version" ]; }
check "the unpacked program's --version says $version" deb_version

# --- The per-user install ---------------------------------------------------------------------------------------

home="$work/home with space"
snapshot() { (cd "$home" && find . -printf '%p %y %s %T@ %m %l\n' | LC_ALL=C sort && find . -type f -exec md5sum {} + | LC_ALL=C sort); }
user_install_twice() {
  rm -rf "$home"; mkdir -p "$home/.local/share/fivefold" "$home/.local/share/applications" "$home/.local/bin"
  echo "a player's saves" > "$home/.local/share/fivefold/fivefold.db"
  echo "[Desktop Entry]" > "$home/.local/share/applications/someone-else.desktop"
  HOME="$home" XDG_DATA_HOME="" "$here/install-user.sh" "$dist" || return 1
  snapshot > "$work/first"
  sleep 1
  HOME="$home" XDG_DATA_HOME="" "$here/install-user.sh" "$dist" || return 1
  snapshot > "$work/second"
  diff "$work/first" "$work/second" || fail "the second install changed files"
  desktop-file-validate "$home/.local/share/applications/$app_id.desktop" || return 1
  [ "$("$home/.local/bin/fivefold" --version)" = "Fivefold $version" ] || fail "the installed launcher does not run"
  [ -f "$home/.local/share/icons/hicolor/48x48/apps/$app_id.png" ] || fail "no 48 px icon installed"
}
check "the per-user install puts everything under ~/.local and a second run changes nothing" user_install_twice

user_uninstall() {
  HOME="$home" "$here/install-user.sh" --uninstall || return 1
  [ "$(cat "$home/.local/share/fivefold/fivefold.db")" = "a player's saves" ] || fail "the saves were touched"
  [ -f "$home/.local/share/applications/someone-else.desktop" ] || fail "another program's desktop entry was removed"
  [ -d "$home/.local/bin" ] || fail "a folder the user had was removed"
  local left; left=$(cd "$home" && find . ! -path ./.local ! -path . ! -path ./.local/bin ! -path ./.local/share \
    ! -path ./.local/share/fivefold ! -path ./.local/share/fivefold/fivefold.db \
    ! -path ./.local/share/applications ! -path ./.local/share/applications/someone-else.desktop)
  [ -z "$left" ] || fail "left behind: $left"
  HOME="$home" "$here/install-user.sh" --uninstall || fail "a second uninstall failed"
}
check "--uninstall removes only what it installed and keeps the saves" user_uninstall

user_update() {
  # An older copy with a file the newer one dropped: the update removes it, the uninstall leaves nothing.
  rm -rf "$home" "$work/old-dist"; mkdir -p "$home/.local/share/fivefold"
  cp -r "$dist" "$work/old-dist"; echo "gone in the next version" > "$work/old-dist/assets/Dropped.json"
  HOME="$home" XDG_DATA_HOME="" "$here/install-user.sh" "$work/old-dist"
  [ -f "$home/.local/lib/fivefold/assets/Dropped.json" ]
  HOME="$home" XDG_DATA_HOME="" "$here/install-user.sh" "$dist"
  [ ! -e "$home/.local/lib/fivefold/assets/Dropped.json" ] || fail "the dropped file stayed after the update"
  HOME="$home" "$here/install-user.sh" --uninstall
  [ ! -e "$home/.local/lib/fivefold" ] || fail "left behind: $(find "$home/.local/lib/fivefold")"
}
check "installing a newer copy over an older one removes the files it dropped" user_update

# --- The Windows and macOS copies -------------------------------------------------------------------------------

publish_copies() { "$here/publish-copies.sh" "$work/out"; }
check "the win-x64, osx-arm64 and osx-x64 copies publish from Linux" publish_copies

# has_layout DIR PROGRAM LIBRARY_EXT ARCH: the program, the native libraries for the arch, assets and font.
has_layout() {
  local dir=$1 program=$2 ext=$3 arch=$4 bad=0 f a
  for f in "$program" "${5}raylib.$ext" "${5}e_sqlite3.$ext" assets/GamePresets.json assets/Themes/ThemesCollectionmerge.json \
           assets/fonts/DejaVuSans.ttf assets/fonts/DejaVuSans-Bold.ttf assets/fonts/DejaVu-LICENSE.txt \
           assets/icons/fivefold-256.png LICENSE.txt; do
    [ -f "$dir/$f" ] || { echo "missing: $f"; bad=1; }
  done
  for f in "$program" "${5}raylib.$ext" "${5}e_sqlite3.$ext"; do
    [ -f "$dir/$f" ] || continue
    a=$(python3 "$here/binaries.py" arch "$dir/$f")
    [ "$a" = "$arch" ] || { echo "$f is $a, not $arch"; bad=1; }
  done
  return $bad
}
check "win-x64 copy: Fivefold.exe, raylib.dll, e_sqlite3.dll for x64, assets, font" \
  has_layout "$work/out/copies/win-x64" Fivefold.exe dll pe-x64 ""
exe_has_icon() {
  python3 - "$work/out/copies/win-x64/Fivefold.exe" "$root/assets/icons/fivefold-256.png" <<'EOF2'
import sys
exe, png = (open(p, 'rb').read() for p in sys.argv[1:3])
assert png in exe, 'Fivefold.exe carries no copy of the 256 px icon'
EOF2
}
check "win-x64 copy: Fivefold.exe carries the program's icon" exe_has_icon
mac_layout() {
  local app="$work/out/copies/$1/Fivefold.app"
  has_layout "$app/Contents/MacOS" Fivefold dylib "$2" lib || return 1
  [ -x "$app/Contents/MacOS/Fivefold" ] || fail "Fivefold is not executable"
  [ -s "$app/Contents/Resources/Fivefold.icns" ] || fail "no icon"
  grep -q "<string>$version</string>" "$app/Contents/Info.plist" || fail "Info.plist lacks the version"
  python3 -c 'import plistlib,sys; plistlib.load(open(sys.argv[1],"rb"))' "$app/Contents/Info.plist" || fail "Info.plist does not parse"
}
check "osx-arm64 copy: an app bundle with libraylib.dylib for arm64, assets, font, icon" mac_layout osx-arm64 macho-arm64
check "osx-x64 copy: an app bundle with libraylib.dylib for x86_64, assets, font, icon" mac_layout osx-x64 macho-x64
check "osx-arm64 copy: every Mach-O file carries a signature" python3 "$here/binaries.py" unsigned "$work/out/copies/osx-arm64"

# --- The Windows copy under Wine --------------------------------------------------------------------------------

if command -v wine >/dev/null 2>&1; then
  wine_run() {
    export WINEPREFIX="$work/wine" WINEDEBUG=-all
    # No Mono or Gecko installer dialogue while the prefix is made; the copy brings its own runtime.
    WINEDLLOVERRIDES="mscoree,mshtml=" timeout 180 xvfb-run -a wineboot -i || fail "wineboot failed"
    local shot="$work/wine-shot.png" appdata
    rm -f "$shot"
    WINEDLLOVERRIDES="mshtml=;winedbg.exe=d" timeout 180 xvfb-run -a -s "-screen 0 1280x1024x24" \
      wine "$work/out/copies/win-x64/Fivefold.exe" --game merge --seed 3 --screenshot "Z:${shot//\//\\}" --frames 20 \
      || fail "Fivefold.exe exited with $? under Wine"
    [ -s "$shot" ] || fail "no screenshot from the Windows copy"
    appdata=$(find "$WINEPREFIX/drive_c/users" -maxdepth 4 -type d -path '*/AppData/Roaming' | head -n 1)
    [ -n "$appdata" ] && [ -s "$appdata/Fivefold/fivefold.db" ] || fail "no store under %APPDATA%\\Fivefold"
    echo "store: $appdata/Fivefold/fivefold.db"
    wineserver -k 2>/dev/null || true
  }
  check "the Windows copy starts under Wine, draws the merge board and keeps its store under %APPDATA%" wine_run
else
  echo "SKIP Wine (not installed)"
fi

echo "packaging: $passed of $((passed + failed)) checks passed; .deb $(du -h "$deb" 2>/dev/null | cut -f1)"
for f in "${failures[@]}"; do echo "  failed: $f"; done
[ "$failed" -eq 0 ]
