#!/usr/bin/env python3
"""Reads widget dumps of the automation scripts and fails on what reads wrong to a player:
a text drawn beyond its box, two controls a player can press lying over each other, a hint over a
control, and a localisation key shown as text.

    layout-check.py LOCALISATION_TABLE DUMP...

A dump lists every active widget with its screen rectangle; a text carries "overflows" and an interactable
control "reachable" (a press somewhere on it reaches it, so it is not hidden behind a screen on top); a text is
"covered" when a screen drawn after it takes the pointer at its middle."""
import json
import re
import sys

# A key is a word of joined capitals ("NoItemFound") or such words joined by slashes ("Dynamic/NoItemFound").
KEY_LIKE = re.compile(r"^(?:[A-Z][A-Za-z0-9]*/)+[A-Z][A-Za-z0-9]*$|^[A-Z][a-z0-9]+(?:[A-Z][a-z0-9]+){2,}$")
# The labels that give the player a hint: the tutorial's, the item screens' and the fight's.
HINT = re.compile(r"(^|/)(Tutorial Hint|Hint)$")
# The developer's own panel, shown only to a developer's account, lies over the game by design.
DEVELOPER = "Debug Canvas"
# Overlaps smaller than this many pixels each way are a shared border, not one control over another.
SLACK = 2


def intersects(a, b):
    return (min(a["x"] + a["width"], b["x"] + b["width"]) - max(a["x"], b["x"]) > SLACK
            and min(a["y"] + a["height"], b["y"] + b["height"]) - max(a["y"], b["y"]) > SLACK)


def related(a, b):
    return a["path"] == b["path"] or a["path"].startswith(b["path"] + "/") or b["path"].startswith(a["path"] + "/")


def shown(w):
    return w.get("visible") and w["rect"]["width"] > 0 and w["rect"]["height"] > 0


def surface(w, screen):
    """A control as large as half the screen (a map's drag area, a shade that closes on a press) lies under the
    controls drawn on it by design."""
    return w["rect"]["width"] * w["rect"]["height"] >= screen / 2


def problems(dump, keys):
    widgets = [w for w in dump["widgets"] if shown(w) and w["path"].split("/")[0] != DEVELOPER]
    screen = max((w["rect"]["width"] * w["rect"]["height"] for w in widgets), default=0)
    controls = [w for w in widgets if w.get("interactable") and w.get("reachable") and not surface(w, screen)]
    found = []
    for w in widgets:
        text = (w.get("text") or "").strip()
        if w.get("overflows"):
            found.append(f"text overflows its box: {w['path']} \"{text[:60]}\"")
        if w["type"] == "Text" and (text in keys or KEY_LIKE.match(text)):
            found.append(f"a localisation key is shown: {w['path']} \"{text}\"")
        if w["type"] == "Text" and text and HINT.search(w["path"]) and not w.get("covered"):
            for c in controls:
                if not related(w, c) and intersects(w["rect"], c["rect"]):
                    found.append(f"hint \"{text[:60]}\" lies over the control {c['path']}")
    for i, a in enumerate(controls):
        for b in controls[i + 1:]:
            if not related(a, b) and intersects(a["rect"], b["rect"]):
                found.append(f"controls overlap: {a['path']} and {b['path']}")
    return found


def main(argv):
    if len(argv) < 3:
        print(__doc__)
        return 2
    table = json.load(open(argv[1], encoding="utf-8"))
    # A key whose English text is itself (such as "Close") reads as a word, not as a key.
    keys = {k for k, v in table.items() if k != v}
    failed = 0
    for path in argv[2:]:
        dump = json.load(open(path, encoding="utf-8"))
        found = problems(dump, keys)
        for p in found:
            print(f"{path}: {p}")
        failed += len(found)
    print(f"layout check: {len(argv) - 2} dumps, {failed} problems")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
