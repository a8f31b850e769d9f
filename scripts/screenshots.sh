#!/usr/bin/env bash
# Saves pictures of the game played in a real window under Xvfb:
#   mid-walk.png and win.png: LEVEL_3 played by its stored solution, the hero on his way and
#     in his cheering pose after the win;
#   win-panel.png, retry-panel.png and fresh-level.png: the session in scripts/win-then-lose.json
#     (LEVEL_1 won, NEXT pressed, LEVEL_2 lost to its boulder), at the frames its "pictures" name;
#   animal-walk.png: LEVEL_11 with its gate pulled first, the fox running at the hero mid-stride;
#   fall.png and glide.png: grounding shadows in the air: LEVEL_4's block dropping into its spike
#     pit over its darkening shadow, and LEVEL_6's hero gliding over the chasm with his shadow on
#     the spikes far below, beside that of the block the landing pin holds;
#   blast.png: LEVEL_13 played by its solution, the bomb bursting on the fox a few frames in;
#   shop.png: the hat shop opened from a progress file that owns five hats and wears the crown,
#     so owned hats, locked silhouettes and the worn hat's frame all show;
#   gift.png and gift-opened.png: the first win of a thirteenth level with its gift box, closed,
#     then opened on the hat its video granted;
#   cannon-shot.png: a cannon the moment after it fired at the walking hero, muzzle flash and
#     bullet trail showing. The shipped cannons fire at enemies first, so scripts/cannon-shot.json
#     is played in scripts/cannon-range.level.json, put in place of the level the script names in a copy of the
#     program; the tests play it the same way;
#   spike-flight.png, gas.png, mace-swing.png and in-pipe.png: the hazard showcase in
#     scripts/hazard-showcase.json, a level put in place of LEVEL_56 in a copy of the program (it
#     shows all of them at once), at its "pictures" frames;
#   boxer-wind-up.png, patrol.png and gunman-aiming.png: the small enemy levels of the tests (a
#     boxer let at the hero, drawing back his glove; a boxer walking his shelf between two walls;
#     a wary gunman aiming at the hero the moment after his first shot, muzzle flash and bullet
#     showing), at the frames that scripts/enemy-pictures.json names and the tests check.
#
# usage: scripts/screenshots.sh [FOLDER]    (default ./screenshots)
#
# Window replays step the same fixed 1/60 s frames as headless ones, so frame N looks the same
# in both; each picture is a replay run up to its frame. LEVEL_3's frames are found by a
# headless replay first, so those pictures stay right when the level changes; the session's
# frames are checked by the tests.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$(mkdir -p "${1:-screenshots}" && cd "${1:-screenshots}" && pwd)"
level=3
# Frames to wait after the win, for the cheer to show and the level-complete screen to come up.
after_win=45
session="$repo/scripts/win-then-lose.json"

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

# shoot SCRIPT FRAME FILE [PROGRAM]: replays SCRIPT in the window for FRAME frames from a fresh
# progress file, with the built program or the one given.
shoot() {
    rm -f "$work/shot-progress.json"
    xvfb-run -a -s "-screen 0 1280x720x24" \
        dotnet "${4:-$program}" --replay "$1" --frames "$2" --screenshot "$out/$3" --store "$work/shot-progress.json" \
        </dev/null >/dev/null 2> >(grep -v '^ALSA lib' >&2)
    python3 "$repo/scripts/check-screenshot.py" "$out/$3"
}

# pictures SESSION: the "frame file" lines of a session's "pictures" list.
pictures() {
    python3 -c 'import json,sys
for p in json.load(open(sys.argv[1]))["pictures"]: print(p["frame"], p["file"])' "$1"
}

shoot "$work/replay.json" "$mid_walk" mid-walk.png
shoot "$work/replay.json" "$((win_frame + after_win))" win.png

# The fox of LEVEL_11 is let out at frame 30 and runs at the hero; at frame 98 it is well on
# its way and its legs are spread their widest (a running stride takes 2.6 per second).
printf '{"level": 11, "taps": [{"frame": 30, "tap": "gate"}]}' >"$work/fox.json"
shoot "$work/fox.json" 98 animal-walk.png

# LEVEL_4's drop pin takes some 45 frames to let go of the block, which lands in the pit about
# 45 frames after that: at frame 104 it is low over the spikes, its shadow dark beneath it.
printf '{"level": 4, "taps": [{"frame": 30, "tap": "drop"}]}' >"$work/drop.json"
shoot "$work/drop.json" 104 fall.png
# LEVEL_6's hero glides level over the chasm from frame 100 to 140; at 112 he is over its middle.
printf '{"level": 6, "taps": [{"frame": 30, "tap": "gate"}]}' >"$work/glide.json"
shoot "$work/glide.json" 112 glide.png

# LEVEL_13's blast: the first frame that holds an explosion is found headless, then the picture
# is taken six frames later, while the flash swells and the debris flies.
python3 - "$repo/assets/levels/LEVEL_13.json" >"$work/bomb.json" <<'PY'
import json, re, sys
text = open(sys.argv[1], encoding="utf-8").read()
found = re.search(r'"solution"\s*:\s*(\[[^\]]*\])', text)
json.dump({"level": 13, "taps": json.loads(re.sub(r",\s*([\]}])", r"\1", found.group(1)))}, sys.stdout)
PY
blast_frame=""
for frame in $(seq 30 2 240); do
    # Stopped before the win, the replay reports a level not won: that is expected here.
    dotnet "$program" --replay "$work/bomb.json" --headless --frames "$frame" --dump "$work/dump.json" --store "$work/dump-progress.json" >/dev/null || true
    rm -f "$work/dump-progress.json"
    if grep -q '"Explosion"' "$work/dump.json"; then blast_frame=$frame; break; fi
done
[ -n "$blast_frame" ] || { echo "screenshots: LEVEL_13's solution shows no blast" >&2; exit 1; }
echo "LEVEL_13: blast at frame $blast_frame"
shoot "$work/bomb.json" "$((blast_frame + 6))" blast.png

pictures "$session" |
while read -r frame file; do
    echo "session: $file at frame $frame"
    shoot "$session" "$frame" "$file"
done

# shoot_with SCRIPT FRAME FILE PROGRESS [PROGRAM]: as shoot, from a copy of the progress file PROGRESS.
shoot_with() {
    cp "$4" "$work/shot-progress.json"
    xvfb-run -a -s "-screen 0 1280x720x24" \
        dotnet "${5:-$program}" --replay "$1" --frames "$2" --screenshot "$out/$3" --store "$work/shot-progress.json" \
        </dev/null >/dev/null 2> >(grep -v '^ALSA lib' >&2)
    python3 "$repo/scripts/check-screenshot.py" "$out/$3"
}

# The SHOP button sits 91 px from the left edge and 150 px from the top.
cat >"$work/owned.json" <<'JSON'
{ "level": 1, "coin": 740, "ISGAMESTART": 0, "NUM_ITEM": 5, "childNo": 2,
  "Hat_Cap": 1, "Hat_TopHat": 1, "Hat_Crown": 1, "Hat_WitchHat": 1, "Hat_Fez": 1 }
JSON
echo '{ "level": 1, "taps": [ { "frame": 20, "point": [91, 150] } ] }' >"$work/shop.json"
echo "shop: shop.png at frame 60"
shoot_with "$work/shop.json" 60 shop.png "$work/owned.json"

# Only every thirteenth level offers the gift. So that its frames do not hang on LEVEL_13's own
# puzzle, the gift is shot on a stand-in: a copy of the program whose LEVEL_13 is LEVEL_1 under
# that name, won by LEVEL_1's solution. The gift stands beside the win card; its UNLOCK button is 1110 px from
# the left and 445 px from the top.
stand_in="$work/program"
cp -r "$(dirname "$program")" "$stand_in"
sed 's/"name": "LEVEL_1"/"name": "LEVEL_13"/' "$repo/assets/levels/LEVEL_1.json" >"$stand_in/assets/levels/LEVEL_13.json"
echo '{ "level": 13, "taps": [ { "frame": 30, "tap": "gate" }, { "frame": 430, "point": [1110, 445] } ] }' >"$work/gift.json"
echo '{ "ISGAMESTART": 0, "NUM_ITEM": 0 }' >"$work/fresh.json"
echo "gift: gift.png at frame 415, gift-opened.png at frame 445"
shoot_with "$work/gift.json" 415 gift.png "$work/fresh.json" "$stand_in/Unpinned.dll"
shoot_with "$work/gift.json" 445 gift-opened.png "$work/fresh.json" "$stand_in/Unpinned.dll"

# The cannon's range level takes the place of the level its session names, as the gift's stand-in does.
cannon_script="$repo/scripts/cannon-shot.json"
cannon_level="$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["level"])' "$cannon_script")"
cannon_program="$work/cannon-program"
cp -r "$(dirname "$program")" "$cannon_program"
find "$cannon_program/assets" -name "LEVEL_$cannon_level.json" -delete
cp "$repo/scripts/cannon-range.level.json" "$cannon_program/assets/levels/LEVEL_$cannon_level.json"
pictures "$cannon_script" |
while read -r frame file; do
    echo "cannon: $file at frame $frame"
    shoot "$cannon_script" "$frame" "$file" "$cannon_program/Unpinned.dll"
done

# The showcase runs in a copy of the built game in place of its level 56; the game itself is untouched.
showcase="$repo/scripts/hazard-showcase.json"
cp -r "$(dirname "$program")" "$work/showcase-game"
cp "$repo/scripts/hazard-showcase/LEVEL_56.json" "$work/showcase-game/assets/levels/"
pictures "$showcase" |
while read -r frame file; do
    echo "showcase: $file at frame $frame"
    shoot "$showcase" "$frame" "$file" "$work/showcase-game/Unpinned.dll"
done

# The small enemy levels are the tests' own, not shipped ones: each is played by a copy of the
# program whose assets hold it as the only level, LEVEL_1.
python3 -c 'import json,sys
for p in json.load(open(sys.argv[1]))["pictures"]:
    print(p["fixture"], p["frame"], p["file"], json.dumps({"level": 1, "taps": p["taps"]}))' "$repo/scripts/enemy-pictures.json" |
while read -r fixture frame file replay; do
    echo "$fixture: $file at frame $frame"
    copy="$work/program-$fixture"
    rm -rf "$copy"
    cp -al "$(dirname "$program")" "$copy" 2>/dev/null || cp -r "$(dirname "$program")" "$copy"
    rm -rf "$copy/assets/levels"
    mkdir -p "$copy/assets/levels"
    cp "$repo/tests/Unpinned.Tests/Enemies/Fixtures/$fixture.json" "$copy/assets/levels/LEVEL_1.json"
    printf '%s' "$replay" >"$work/$fixture.json"
    shoot_with "$work/$fixture.json" "$frame" "$file" "$work/fresh.json" "$copy/Unpinned.dll"
done
