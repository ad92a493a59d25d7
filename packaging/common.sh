# Shared by the packaging scripts: the version, the application id and the files every install lays out.
# shellcheck shell=bash
app_id=org.example.Fivefold
icon_sizes="16 24 32 48 64 128 256 512"

# The version set once in Directory.Build.props.
app_version() {
  sed -n 's:.*<Version>\([^<]*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -n 1
}

# The published program without its debugging files, with plain modes.
copy_program() {
  local from=$1 to=$2
  (cd "$from" && find . -type d ! -name '.' -print0) | while IFS= read -r -d '' d; do install -d -m 0755 "$to/$d"; done
  (cd "$from" && find . -type f ! -name '*.dbg' ! -name '*.pdb' -print0) | while IFS= read -r -d '' f; do
    install -m 0644 "$from/$f" "$to/$f"
  done
  chmod 0755 "$to/Fivefold"
}

# The desktop entry (with EXEC as its program), the icons and the metainfo under SHARE.
install_desktop_files() {
  local share=$1 exec=$2
  install -d "$share/applications" "$share/metainfo" "$share/icons/hicolor/scalable/apps"
  local quoted=$exec
  # The desktop entry's own quoting for a program path with spaces or other special characters.
  case $exec in *[!A-Za-z0-9/._+-]*)
    quoted=$(printf '%s' "$exec" | sed -e 's/[\\"`$]/\\&/g'); quoted="\"$quoted\"" ;;
  esac
  EXEC_LINE="Exec=$quoted" TRY_LINE="TryExec=$exec" awk '
    /^Exec=/ { print ENVIRON["EXEC_LINE"]; next }
    /^TryExec=/ { print ENVIRON["TRY_LINE"]; next }
    { print }' "$here/$app_id.desktop" > "$share/applications/$app_id.desktop"
  chmod 0644 "$share/applications/$app_id.desktop"
  install -m 0644 "$here/$app_id.metainfo.xml" "$share/metainfo/$app_id.metainfo.xml"
  install -m 0644 "$root/assets/icons/fivefold.svg" "$share/icons/hicolor/scalable/apps/$app_id.svg"
  local s
  for s in $icon_sizes; do
    install -d "$share/icons/hicolor/${s}x${s}/apps"
    install -m 0644 "$root/assets/icons/fivefold-$s.png" "$share/icons/hicolor/${s}x${s}/apps/$app_id.png"
  done
}

# A Debian changelog entry for this version, dated by the last commit.
changelog_entry() {
  local when
  when=$(git -C "$root" log -1 --format=%cD 2>/dev/null || date -R -d @0)
  printf 'fivefold (%s) unstable; urgency=medium\n\n  * Release %s.\n\n -- The Fivefold developers <fivefold@example.org>  %s\n' "$1" "$1" "$when"
}
