#!/usr/bin/env bash
# Builds the Debian package from the published ahead-of-time copy, offline, with dpkg-deb alone.
# Usage: packaging/build-deb.sh [PUBLISHED_DIR [OUT_DIR]]   (defaults: dist, out)
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/.." && pwd)
. "$here/common.sh"

dist=$(cd "${1:-$root/dist}" && pwd)
out=${2:-$root/out}
mkdir -p "$out"
out=$(cd "$out" && pwd)

[ -x "$dist/Fivefold" ] || { echo "build-deb: no published program at $dist/Fivefold (run: dotnet publish src/Fivefold.Desktop -c Release -o dist)" >&2; exit 1; }

version=$(app_version)
arch=amd64
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
pkg="$stage/pkg"

# The program and what it loads beside itself; the debugging files stay out.
install -d "$pkg/usr/lib/fivefold"
copy_program "$dist" "$pkg/usr/lib/fivefold"
for lib in "$pkg"/usr/lib/fivefold/*.so; do
  # The shared libraries come from NuGet with their symbols; a package ships them stripped.
  strip --strip-unneeded --remove-section=.comment --remove-section=.note "$lib"
  chmod 0644 "$lib"
done

# Debian keeps games' programs in /usr/games.
install -d "$pkg/usr/games"
ln -s ../lib/fivefold/Fivefold "$pkg/usr/games/fivefold"

install_desktop_files "$pkg/usr/share" /usr/games/fivefold

install -d "$pkg/usr/share/doc/fivefold" "$pkg/usr/share/man/man6"
install -m 0644 "$here/debian-copyright" "$pkg/usr/share/doc/fivefold/copyright"
changelog_entry "$version" | gzip -9n > "$pkg/usr/share/doc/fivefold/changelog.gz"
chmod 0644 "$pkg/usr/share/doc/fivefold/changelog.gz"
sed "s/@VERSION@/$version/" "$here/fivefold.6" | gzip -9n > "$pkg/usr/share/man/man6/fivefold.6.gz"
chmod 0644 "$pkg/usr/share/man/man6/fivefold.6.gz"

install -d "$pkg/DEBIAN"
size=$(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
cat > "$pkg/DEBIAN/control" <<EOF
Package: fivefold
Version: $version
Architecture: $arch
Maintainer: The Fivefold developers <fivefold@example.org>
Installed-Size: $size
Depends: libc6 (>= 2.34), libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2
Recommends: libasound2 | libpulse0
Section: games
Priority: optional
Homepage: https://example.org/fivefold
Description: five grid puzzle games in one window
 Fivefold gathers five grid puzzle games, flipped through in a carousel:
 Merge, Hexa Merge, Blocks, Number Join and Rings. Every move is saved
 as it ends, so closing the window never loses a game.
EOF
(cd "$pkg" && find usr -type f -print0 | sort -z | xargs -0 md5sum) > "$pkg/DEBIAN/md5sums"
chmod 0644 "$pkg/DEBIAN/control" "$pkg/DEBIAN/md5sums"

# Same inputs, same package: every time stamp is the last commit's.
epoch=${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct 2>/dev/null || echo 0)}
find "$pkg" -exec touch -h -d "@$epoch" {} +
deb="$out/fivefold_${version}_${arch}.deb"
SOURCE_DATE_EPOCH=$epoch dpkg-deb --root-owner-group -Zxz --build "$pkg" "$deb" >/dev/null
echo "$deb"
