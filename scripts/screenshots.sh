#!/usr/bin/env bash
# Saves two pictures of LEVEL_3 played by its stored solution in a real window under Xvfb:
# mid-walk.png (the hero on his way) and win.png (after the win, in his cheering pose).
#
# usage: scripts/screenshots.sh [FOLDER]    (default ./screenshots)
#
# The frames are not fixed numbers: a headless replay first finds the frame the hero wins,
# so the pictures stay right when the level changes. Window replays step the same fixed
# 1/60 s frames as headless ones, so frame N looks the same in both.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$(mkdir -p "${1:-screenshots}" && cd "${1:-screenshots}" && pwd)"
level=3
# Frames to wait after the win, for the cheer to show and the level-complete screen to come up.
after_win=45

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet build "$repo/src/Unpinned.Desktop" -nologo -v quiet
program="$repo/src/Unpinned.Desktop/bin/Debug/net10.0/Unpinned.dll"

# The level file allows comments and trailing commas, which Python's json does not: take its
# "solution" list alone and drop trailing commas before reading it.
python3 - "$repo/assets/levels/LEVEL_$level.json" "$level" >"$work/replay.json" <<'PY'
import json, re, sys
text = open(sys.argv[1], encoding="utf-8").read()
found = re.search(r'"solution"\s*:\s*(\[[^\]]*\])', text)
if not found:
    sys.exit(f"{sys.argv[1]}: no \"solution\" list")
taps = json.loads(re.sub(r",\s*([\]}])", r"\1", found.group(1)))
json.dump({"level": int(sys.argv[2]), "taps": taps}, sys.stdout)
PY

store="$work/progress.json"
outcome="$(dotnet "$program" --replay "$work/replay.json" --headless --store "$store")" || {
    echo "screenshots: LEVEL_$level's solution does not win: $outcome" >&2
    exit 1
}
win_frame="$(sed -n 's/^LEVEL_[0-9]* won at frame \([0-9]*\)$/\1/p' <<<"$outcome")"
last_tap="$(python3 -c 'import json,sys; print(max([t["frame"] for t in json.load(open(sys.argv[1]))["taps"]] or [0]))' "$work/replay.json")"
# Halfway along the walk, moved to a frame where the stride is at its widest (a stride takes
# 30 frames and the legs are spread 7 frames past every multiple of 15), not where they pass.
mid_walk=$(((last_tap + win_frame) / 2 / 15 * 15 + 7))
echo "LEVEL_$level: last tap at frame $last_tap, won at frame $win_frame; pictures at frames $mid_walk and $((win_frame + after_win))"

shoot() {
    xvfb-run -a -s "-screen 0 1280x720x24" \
        dotnet "$program" --replay "$work/replay.json" --frames "$1" --screenshot "$out/$2" --store "$store" \
        >/dev/null 2> >(grep -v '^ALSA lib' >&2)
    python3 "$repo/scripts/check-screenshot.py" "$out/$2"
}

shoot "$mid_walk" mid-walk.png
shoot "$((win_frame + after_win))" win.png
