#!/usr/bin/env bash
# Installs the published copy for one user, without root, in the XDG places under ~/.local; --uninstall removes it.
# Usage: packaging/install-user.sh [PUBLISHED_DIR]     (default: dist)
#        packaging/install-user.sh --uninstall
# A second install changes nothing; the uninstall removes only the files listed at install time and never
# touches the data folder (the saves, the settings and the log).
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/.." && pwd)
. "$here/common.sh"

[ -n "${HOME:-}" ] && [ "${HOME#/}" != "$HOME" ] || { echo "install-user: HOME is not an absolute path" >&2; exit 1; }
data_home=${XDG_DATA_HOME:-}
# The XDG rule: a relative XDG_DATA_HOME is invalid and is ignored.
[ -n "$data_home" ] && [ "${data_home#/}" != "$data_home" ] || data_home="$HOME/.local/share"
prefix="$HOME/.local"
program_dir="$prefix/lib/fivefold"
launcher="$prefix/bin/fivefold"
manifest="$program_dir/.installed-files"

uninstall() {
  if [ ! -f "$manifest" ]; then
    echo "install-user: nothing to remove (no $manifest)"
    return 0
  fi
  local path
  # Files first, then the folders this install made, deepest first, each only when it is empty.
  sed -n 's/^f //p' "$manifest" | while IFS= read -r path; do
    if [ -L "$path" ] || [ -f "$path" ]; then rm -f -- "$path"; fi
  done
  rm -f -- "$manifest"
  local dirs=""
  if [ -f "$manifest.dirs" ]; then
    dirs=$(sed -n 's/^d //p' "$manifest.dirs" | sort -r)
    rm -f -- "$manifest.dirs"
  fi
  rmdir -- "$program_dir" 2>/dev/null || true
  if [ -n "$dirs" ]; then
    printf '%s\n' "$dirs" | while IFS= read -r path; do rmdir -- "$path" 2>/dev/null || true; done
  fi
  echo "Removed Fivefold from $prefix (the saves in $data_home/fivefold are kept)."
}

# Lists what this install puts in place, one "f PATH" per file and "d PATH" per folder it may create.
plan() {
  local dist=$1 f
  (cd "$dist" && find . -type d ! -name . | sort) | while IFS= read -r f; do echo "d $program_dir/${f#./}"; done
  (cd "$dist" && find . -type f ! -name '*.dbg' ! -name '*.pdb' | sort) | while IFS= read -r f; do echo "f $program_dir/${f#./}"; done
  echo "f $launcher"
  echo "f $data_home/applications/$app_id.desktop"
  echo "f $data_home/metainfo/$app_id.metainfo.xml"
  echo "d $data_home/icons/hicolor/scalable/apps"
  echo "f $data_home/icons/hicolor/scalable/apps/$app_id.svg"
  for s in $icon_sizes; do
    echo "d $data_home/icons/hicolor/${s}x${s}/apps"
    echo "f $data_home/icons/hicolor/${s}x${s}/apps/$app_id.png"
  done
}

# Copies SRC to DEST only when they differ, so a second run leaves every file and its time stamp as it was.
put() {
  local src=$1 dest=$2 mode=$3
  if [ -f "$dest" ] && cmp -s "$src" "$dest"; then
    [ "$(stat -c %a "$dest")" = "$mode" ] || chmod "$mode" "$dest"
    return 0
  fi
  install -D -m "$mode" "$src" "$dest"
}

install_all() {
  local dist
  dist=$(cd "${1:-$root/dist}" && pwd)
  [ -x "$dist/Fivefold" ] || { echo "install-user: no published program at $dist/Fivefold (run: dotnet publish src/Fivefold.Desktop -c Release -o dist)" >&2; exit 1; }
  if [ -e "$launcher" ] && ! { [ -L "$launcher" ] && [ "$(readlink "$launcher")" = "$program_dir/Fivefold" ]; }; then
    echo "install-user: $launcher exists and is not this install's launcher; leaving it alone" >&2
    exit 1
  fi

  local work
  work=$(mktemp -d)
  trap 'rm -rf "$work"' RETURN
  # The files as they are to be installed, then copied across only where they differ.
  install_desktop_files "$work/share" "$launcher"
  plan "$dist" > "$work/plan"

  # Folders this install made are remembered, so that the uninstall does not remove one the user had.
  local path d
  : > "$work/dirs"
  if [ -f "$manifest.dirs" ]; then cat "$manifest.dirs" >> "$work/dirs"; fi
  { printf '%s\n' "$program_dir" "$prefix/bin" "$data_home/applications" "$data_home/metainfo"
    sed -n 's/^d //p' "$work/plan"; } > "$work/wanted"
  while IFS= read -r path; do
    d=$path
    while [ "$d" != "$HOME" ] && [ "$d" != "/" ] && [ ! -d "$d" ]; do
      echo "d $d" >> "$work/dirs"
      d=$(dirname "$d")
    done
    mkdir -p -- "$path"
  done < "$work/wanted"

  local f rel
  (cd "$dist" && find . -type f ! -name '*.dbg' ! -name '*.pdb' | sort) | while IFS= read -r f; do
    rel=${f#./}
    if [ "$rel" = Fivefold ]; then put "$dist/$rel" "$program_dir/$rel" 755; else put "$dist/$rel" "$program_dir/$rel" 644; fi
  done
  [ -L "$launcher" ] || ln -s "$program_dir/Fivefold" "$launcher"
  put "$work/share/applications/$app_id.desktop" "$data_home/applications/$app_id.desktop" 644
  put "$work/share/metainfo/$app_id.metainfo.xml" "$data_home/metainfo/$app_id.metainfo.xml" 644
  put "$work/share/icons/hicolor/scalable/apps/$app_id.svg" "$data_home/icons/hicolor/scalable/apps/$app_id.svg" 644
  for s in $icon_sizes; do
    put "$work/share/icons/hicolor/${s}x${s}/apps/$app_id.png" "$data_home/icons/hicolor/${s}x${s}/apps/$app_id.png" 644
  done

  # Written only when changed, like every other file.
  sed -n '/^f /p' "$work/plan" > "$work/manifest"
  # Files an earlier version installed and this one no longer has would be left out of the new list, and so
  # never removed: remove them now.
  if [ -f "$manifest" ]; then
    LC_ALL=C sort "$manifest" > "$work/old.sorted"
    LC_ALL=C sort "$work/manifest" > "$work/new.sorted"
    LC_ALL=C comm -23 "$work/old.sorted" "$work/new.sorted" | sed -n 's/^f //p' | while IFS= read -r path; do
      if [ -L "$path" ] || [ -f "$path" ]; then rm -f -- "$path"; fi
    done
  fi
  sort -u "$work/dirs" > "$work/dirs.sorted"
  put "$work/manifest" "$manifest" 644
  put "$work/dirs.sorted" "$manifest.dirs" 644
  echo "Installed Fivefold $(app_version) for ${USER:-$(id -un)}: run $launcher, or find it in the menu."
  case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "Note: $prefix/bin is not on PATH." ;; esac
}

case "${1:-}" in
  --uninstall) uninstall ;;
  --help|-h) sed -n '2,6p' "$0" | sed 's/^# \{0,1\}//' ;;
  -*) echo "install-user: unknown option '$1'" >&2; exit 2 ;;
  *) install_all "${1:-}" ;;
esac
