#!/usr/bin/env bash
# Writes the README's screenshots: every game unlocked, each after a few seconds of bot play when the program has it.
set -euo pipefail
cd "$(dirname "$0")/.."
data=$(mktemp -d)
run() { xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project src/Fivefold.Desktop -- --data-dir "$data" "$@" >/dev/null 2>&1; }

# A first run creates the store; then every game is marked bought, as a player who unlocked them would have it.
run --screenshot "$data/first.png" --frames 2
python3 - "$data/fivefold.db" <<'PY'
import json, sqlite3, sys
db = sqlite3.connect(sys.argv[1])
row = db.execute("select text_value from prefs where key = 'PPK_USER_PROGRESS_SAVE_KEY'").fetchone()
progress = json.loads(row[0]) if row else {}
progress["purchasedItems"] = sorted(set(progress.get("purchasedItems", [])) | {"merge", "hexa", "blocks", "join", "rings"})
progress.setdefault("coins", 0)
db.execute("insert or replace into prefs (key, kind, text_value, int_value) values (?, 'string', ?, null)",
           ("PPK_USER_PROGRESS_SAVE_KEY", json.dumps(progress, separators=(",", ":"))))
db.commit()
PY
for game in merge hexa blocks join rings; do
  if dotnet run --project src/Fivefold.Desktop -- --help 2>/dev/null | grep -q -- --autoplay; then
    run --game "$game" --seed 11 --autoplay 6
  fi
  run --game "$game" --seed 11 --screenshot "docs/screenshots/$game.png" --frames 60
done
rm -rf "$data"
