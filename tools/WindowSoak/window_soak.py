#!/usr/bin/env python3
"""Plays the game in its window with real pointer events (xdotool) for a while and checks that it stays alive.

The game runs with --debug; its log (standard error) carries a "state" line whenever the page or the
board's waiting state changes and a "board step" line for every step of the board. This script reads
them, plays about one move a second (mostly swaps that make a run, sometimes a swap that makes none, a
mine on a stone, an item, a pause, a press on the mine counter, a press while the board is busy, a
press and release sent back to back), and checks liveness:

  * waiting: on the board at "WAIT" (mode 1 or 2, a piece selected or not) with no tool armed and no
    window open, pressing two neighbours that make a run must start the swap ("board step CHANGE")
    within a second;
  * moving: outside "WAIT" the board must not go for more than a few seconds without a step, nor stay
    outside "WAIT" (not paused, not over) for longer than any chain of steps takes.

Every check and every stall goes to the result file; the summary is printed at the end.

usage: window_soak.py --game-dir DIR --minutes N --out FILE [--display :N] [--seed N]
"""
import argparse
import os
import random
import re
import signal
import subprocess
import sys
import threading
import time

STEP = re.compile(r"board step (\S+)")
STATE = re.compile(r"\[Info\] state (.*)$")
NO_STEP_LIMIT = 3.0        # seconds outside WAIT without a step
OUTSIDE_WAIT_LIMIT = 30.0  # seconds outside WAIT (not paused, not over) at all
ANSWER_LIMIT = 1.0         # seconds for a swap to start after its second press


class Game:
    """The running game and what its log has said."""

    def __init__(self, cmd, env, log_path):
        self.log = open(log_path, "w", buffering=1)
        self.proc = subprocess.Popen(cmd, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, bufsize=1)
        self.lock = threading.Lock()
        self.state = {}
        self.state_line = ""
        self.step = ""
        self.step_time = time.monotonic()
        self.wait_left_time = time.monotonic()
        self.steps_seen = 0
        self.changes = 0
        self.games = 0
        threading.Thread(target=self._read, daemon=True).start()

    def _read(self):
        for line in self.proc.stderr:
            self.log.write(line)
            m = STEP.search(line)
            now = time.monotonic()
            with self.lock:
                if m:
                    name = m.group(1)
                    if self.step == "WAIT" and name != "WAIT":
                        self.wait_left_time = now
                    self.step = name
                    self.step_time = now
                    self.steps_seen += 1
                    if name == "CHANGE":
                        self.changes += 1
                    if name == "GAMEOVER":
                        self.games += 1
                m = STATE.search(line)
                if m:
                    self.state_line = m.group(1)
                    self.state = parse_state(self.state_line)

    def snapshot(self):
        with self.lock:
            return dict(self.state), self.step, self.step_time, self.wait_left_time, self.changes

    def alive(self):
        return self.proc.poll() is None


def parse_state(text):
    words = text.split()
    st = {"page": words[1] if len(words) > 1 else "none", "points": {}}
    i = 2
    while i < len(words):
        w = words[i]
        if "@" in w:
            name, xy = w.split("@", 1)
            x, y = xy.split(",")
            st["points"][name] = (float(x), float(y))
            i += 1
        elif w == "popup":
            st["popup"] = True
            i += 1
        elif i + 1 < len(words):
            st[w] = words[i + 1]
            i += 2
        else:
            i += 1
    if "cells" in st:
        st["grid"] = [int(v) for v in st["cells"].split(",")]
    if "origin" in st:
        st["origin"] = tuple(float(v) for v in st["origin"].split(","))
        st["pitch"] = tuple(float(v) for v in st["pitch"].split(","))
    return st


STONE, ITEM, MINE = 13, 11, 12


def runs_after_swap(grid, a, b):
    g = list(grid)
    ia, ib = a[0] * 8 + a[1], b[0] * 8 + b[1]
    g[ia], g[ib] = g[ib], g[ia]
    for (r, c) in (a, b):
        v = g[r * 8 + c]
        if v == STONE or v == 0:
            continue
        n = 1
        k = c - 1
        while k >= 0 and g[r * 8 + k] == v: n, k = n + 1, k - 1
        k = c + 1
        while k < 8 and g[r * 8 + k] == v: n, k = n + 1, k + 1
        if n >= 3: return True
        n = 1
        k = r - 1
        while k >= 0 and g[k * 8 + c] == v: n, k = n + 1, k - 1
        k = r + 1
        while k < 8 and g[k * 8 + c] == v: n, k = n + 1, k + 1
        if n >= 3: return True
    return False


def moves(grid, making_run=True):
    found = []
    for r in range(8):
        for c in range(8):
            for (dr, dc) in ((0, 1), (1, 0)):
                r2, c2 = r + dr, c + dc
                if r2 > 7 or c2 > 7: continue
                if grid[r * 8 + c] == STONE or grid[r2 * 8 + c2] == STONE: continue
                if runs_after_swap(grid, (r, c), (r2, c2)) == making_run:
                    found.append(((r, c), (r2, c2)))
    return found


class Pointer:
    def __init__(self, env, window):
        self.env = env
        self.window = window

    def _run(self, *args):
        subprocess.run(["xdotool", *args], env=self.env, check=False, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)

    def click(self, x, y, hold=0.05):
        """A press and release at window pixels; hold 0 sends them back to back (often inside one frame)."""
        x, y = int(round(x)), int(round(y))
        if hold > 0:
            self._run("mousemove", "--window", self.window, str(x), str(y), "mousedown", "1", "sleep", str(hold), "mouseup", "1")
        else:
            self._run("mousemove", "--window", self.window, str(x), str(y), "mousedown", "1", "mouseup", "1")

    def drag(self, x1, y1, x2, y2):
        self._run("mousemove", "--window", self.window, str(int(x1)), str(int(y1)), "mousedown", "1", "sleep", "0.03",
                  "mousemove", "--window", self.window, str(int((x1 + x2) / 2)), str(int((y1 + y2) / 2)), "sleep", "0.03",
                  "mousemove", "--window", self.window, str(int(x2)), str(int(y2)), "sleep", "0.03", "mouseup", "1")


def press_swap(ptr, st, a, b, hold, gap):
    """Presses a swap of a and b the way a player would with a piece maybe selected already."""
    selected = tuple(int(v) for v in st["selected"].split(",")) if st.get("mode") == "2" and "selected" in st else None
    if selected == a:
        ptr.click(*cell_point(st, *b), hold=hold)
    elif selected == b:
        ptr.click(*cell_point(st, *a), hold=hold)
    else:
        ptr.click(*cell_point(st, *a), hold=hold)
        time.sleep(gap)
        ptr.click(*cell_point(st, *b), hold=hold)


def wait_for_change(game, before):
    sent = time.monotonic()
    while time.monotonic() - sent < ANSWER_LIMIT:
        if game.snapshot()[4] > before: return True
        time.sleep(0.02)
    return game.snapshot()[4] > before


def cell_point(st, r, c):
    ox, oy = st["origin"]
    px, py = st["pitch"]
    return ox + px * c, oy + py * r


def find_window(env, pid, deadline):
    while time.monotonic() < deadline:
        out = subprocess.run(["xdotool", "search", "--sync", "--onlyvisible", "--pid", str(pid)], env=env,
                             capture_output=True, text=True, timeout=20).stdout.split()
        if out: return out[0]
        time.sleep(0.5)
    return None


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--game-dir", required=True)
    ap.add_argument("--minutes", type=float, default=60)
    ap.add_argument("--out", required=True)
    ap.add_argument("--display", default=os.environ.get("DISPLAY", ":0"))
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--data-dir", default=None)
    a = ap.parse_args()

    rnd = random.Random(a.seed)
    env = dict(os.environ, DISPLAY=a.display)
    data_dir = a.data_dir or os.path.join(os.path.dirname(os.path.abspath(a.out)), "data")
    os.makedirs(data_dir, exist_ok=True)
    cmd = [os.path.join(a.game_dir, "Pellorand"), "--debug", "--seed", str(a.seed), "--data-dir", data_dir]
    out = open(a.out, "a", buffering=1)

    def note(text):
        out.write(time.strftime("%H:%M:%S ") + text + "\n")

    game = Game(cmd, env, a.out + ".game.log")
    window = find_window(env, game.proc.pid, time.monotonic() + 60)
    if window is None:
        note("FAIL no game window appeared")
        game.proc.kill()
        return 1
    ptr = Pointer(env, window)
    note(f"start: game pid {game.proc.pid}, window {window}, {a.minutes} minutes, seed {a.seed}")

    end = time.monotonic() + a.minutes * 60
    lost_quick = 0
    probes = stalls = moves_sent = busy_presses = quick = mine_presses = items = pauses = 0
    waiting_checks = moving_checks = 0
    last_status = time.monotonic()
    stalled_since = None
    while time.monotonic() < end and game.alive():
        time.sleep(rnd.uniform(0.6, 1.4))
        st, step, step_time, wait_left, changes = game.snapshot()
        now = time.monotonic()
        page = st.get("page")

        # ---- the moving check ----
        if page == "MainPage" and step not in ("WAIT", "PAUSE") and not step.startswith("GAMEOVER"):
            moving_checks += 1
            if now - step_time > NO_STEP_LIMIT or now - wait_left > OUTSIDE_WAIT_LIMIT:
                if stalled_since is None:
                    stalls += 1
                    stalled_since = now
                    note(f"STALL moving: step {step}, {now - step_time:.1f} s since the last step, "
                         f"{now - wait_left:.1f} s outside WAIT; state: {game.state_line}")
                continue
        stalled_since = None if step == "WAIT" else stalled_since

        if page in ("MenuPage", "HighPage"):
            if st.get("popup"):
                # A dialog over the page: Esc closes it.
                subprocess.run(["xdotool", "key", "--window", window, "Escape"], env=env, check=False)
            elif "play" in st["points"]:
                ptr.click(*st["points"]["play"])
            continue
        if page != "MainPage":
            continue
        if step == "PAUSE":
            if "resume" in st["points"]:
                ptr.click(*st["points"]["resume"])
            continue
        if step != "WAIT" or st.get("step") != "WAIT" or "grid" not in st:
            # Busy: now and then a press anyway (on a piece, the mine counter or an item box).
            if rnd.random() < 0.3 and "origin" in st:
                busy_presses += 1
                ptr.click(*cell_point(st, rnd.randrange(8), rnd.randrange(8)), hold=rnd.choice((0, 0.02, 0.05)))
            elif rnd.random() < 0.1 and "minebox" in st["points"]:
                busy_presses += 1
                ptr.click(*st["points"]["minebox"])
            continue

        grid = st["grid"]
        mode, item, windows = st.get("mode"), st.get("item"), int(st.get("windows", "0"))
        if item in ("H", "V"):
            ptr.click(*cell_point(st, rnd.randrange(8), rnd.randrange(8)))
            continue
        if item == "M":
            stones = [i for i, v in enumerate(grid) if v == STONE]
            if stones:
                i = rnd.choice(stones)
                ptr.click(*cell_point(st, i // 8, i % 8))
            continue
        roll = rnd.random()
        if roll < 0.03 and "pause" in st["points"]:
            pauses += 1
            ptr.click(*st["points"]["pause"])
            continue
        if roll < 0.08 and int(st.get("held", "0")) > 0 and "box0" in st["points"]:
            items += 1
            ptr.click(*st["points"]["box0"])
            continue
        if roll < 0.14 and "minebox" in st["points"]:
            mine_presses += 1
            ptr.click(*st["points"]["minebox"], hold=rnd.choice((0, 0.05)))
            continue
        good = moves(grid, True)
        if not good:
            continue
        (r1, c1), (r2, c2) = rnd.choice(good) if roll > 0.2 else (moves(grid, False) or good)[0]
        check = windows == 0 and item == "none" and mode in ("1", "2") and runs_after_swap(grid, (r1, c1), (r2, c2))
        before = changes
        a_pt, b_pt = cell_point(st, r1, c1), cell_point(st, r2, c2)
        selected = tuple(int(v) for v in st["selected"].split(",")) if mode == "2" and "selected" in st else None
        style = rnd.random()
        hold = 0.05
        if style < 0.35 and selected is None:
            ptr.drag(*a_pt, a_pt[0] + (b_pt[0] - a_pt[0]) * 0.75, a_pt[1] + (b_pt[1] - a_pt[1]) * 0.75)
        else:
            style = max(style, 0.35)
            hold = 0 if style < 0.6 else 0.05
            if hold == 0: quick += 1
            press_swap(ptr, st, (r1, c1), (r2, c2), hold, rnd.choice((0.0, 0.02, 0.2)))
        moves_sent += 1
        if check:
            if wait_for_change(game, before):
                waiting_checks += 1
            elif style >= 0.35 and hold == 0:
                # A press and release sent back to back can reach the window inside one frame; see whether
                # the game still answers presses it can see before calling it a stall.
                lost_quick += 1
                st2, step2, _, _, before2 = game.snapshot()
                if step2 == "WAIT" and st2.get("mode") in ("1", "2") and st2.get("item") == "none":
                    press_swap(ptr, st2, (r1, c1), (r2, c2), 0.05, 0.1)
                    waiting_checks += 1
                    if not wait_for_change(game, before2):
                        stalls += 1
                        note(f"STALL waiting: swap ({r1},{c1})<->({r2},{c2}) pressed again with held presses did not start; "
                             f"state before: {st2}; now: {game.state_line}")
            else:
                waiting_checks += 1
                stalls += 1
                note(f"STALL waiting: swap ({r1},{c1})<->({r2},{c2}) sent in mode {mode} ({'drag' if style < 0.35 else 'held presses'}) "
                     f"did not start within {ANSWER_LIMIT} s; state before: {st.get('mode')} {st.get('selected')}; now: {game.state_line}")
        if rnd.random() < 0.35:
            # A press while the board is busy: vanishing, falling, a mine or an item flying.
            time.sleep(rnd.uniform(0.05, 0.9))
            busy_presses += 1
            if rnd.random() < 0.25 and "minebox" in st["points"]:
                ptr.click(*st["points"]["minebox"], hold=rnd.choice((0, 0.03)))
            else:
                ptr.click(*cell_point(st, rnd.randrange(8), rnd.randrange(8)), hold=rnd.choice((0, 0.02, 0.05)))
        if now - last_status > 300:
            last_status = now
            note(f"status: {game.games} games over, {moves_sent} moves, {waiting_checks} waiting checks, "
                 f"{moving_checks} moving checks, {stalls} stalls")

    alive = game.alive()
    if alive:
        game.proc.send_signal(signal.SIGTERM)
        try: game.proc.wait(10)
        except subprocess.TimeoutExpired: game.proc.kill()
    note(f"done: game {'ran to the end' if alive else f'exited early with {game.proc.returncode}'}; "
         f"{game.games} games over, {game.steps_seen} board steps, {moves_sent} moves ({quick} with back-to-back press and release), "
         f"{busy_presses} presses while busy, {mine_presses} mine-counter presses, {items} items, {pauses} pauses; "
         f"{lost_quick} swaps by back-to-back presses not seen by the game; "
         f"liveness: {waiting_checks} waiting checks, {moving_checks} moving checks, {stalls} stalls")
    return 0 if stalls == 0 and alive else 1


if __name__ == "__main__":
    sys.exit(main())
