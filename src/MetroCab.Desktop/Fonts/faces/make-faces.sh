#!/usr/bin/env bash
# Makes the text faces the game ships (run from anywhere; needs Debian's fonttools, fonts-dejavu-core
# and fonts-noto-cjk). Run it again when a text of the game gains a Chinese character that the subset
# lacks (the font test names any that is missing).
#
#   DejaVuSans.ttf, DejaVuSans-Bold.ttf    Latin, Turkish, German, Cyrillic: copied as they are
#   NotoSansCJKsc-Regular-subset.otf,      Noto Sans CJK SC cut down to the Chinese characters the
#   NotoSansCJKsc-Bold-subset.otf          game's own texts use, the 3,755 common characters of
#                                          GB 2312 level 1 (what a player most likely types), CJK
#                                          punctuation and full-width forms
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/../../../.." && pwd)"
dejavu=/usr/share/fonts/truetype/dejavu
noto=/usr/share/fonts/opentype/noto
py=/usr/bin/python3

cp "$dejavu/DejaVuSans.ttf" "$dejavu/DejaVuSans-Bold.ttf" "$here/"

# The character list: every character from U+2E80 up in the game's sources and data files, plus
# GB 2312 level 1 (row 16 to 55), CJK symbols and punctuation, full-width forms and ASCII.
"$py" - "$repo/src" >"$here/cjk-characters.txt" <<'PY'
import pathlib, sys
chars = set()
for p in pathlib.Path(sys.argv[1]).rglob("*"):
    if p.parent.name == "faces":
        continue  # this folder: the list itself and the licences
    if p.is_file() and p.suffix in (".cs", ".json", ".txt"):
        chars.update(c for c in p.read_text(encoding="utf-8") if ord(c) >= 0x2E80)
for row in range(0xB0, 0xD8):
    for col in range(0xA1, 0xFF):
        try:
            chars.add(bytes((row, col)).decode("gb2312"))
        except UnicodeDecodeError:
            pass
chars.update(chr(c) for c in range(0x3000, 0x3040))
chars.update(chr(c) for c in range(0xFF01, 0xFF5F))
chars.update(chr(c) for c in range(0x20, 0x7F))
chars = sorted(chars)
for i in range(0, len(chars), 64):
    print("".join(chars[i:i + 64]))
PY

for weight in Regular Bold; do
  pyftsubset "$noto/NotoSansCJK-$weight.ttc" --font-number=2 \
    --text-file="$here/cjk-characters.txt" \
    --layout-features='*' --no-hinting --name-IDs='*' --name-languages='*' \
    --output-file="$here/NotoSansCJKsc-$weight-subset.otf"
done

# The licences, as their packages give them (the stand-alone licence text of each copyright file).
licence() { # copyright-file licence-name heading
  "$py" - "$1" "$2" "$3" <<'PY'
import sys
path, name, heading = sys.argv[1:]
# The licence text is the indented block under a "License: NAME" line that has one.
lines = open(path, encoding="utf-8").read().split("\n")
at = next(i for i, l in enumerate(lines) if l == "License: " + name and lines[i + 1].startswith(" "))
block = []
for l in lines[at + 1:]:
    if not l.startswith(" "):
        break
    block.append(l[1:])
lines = block
print(heading + "\n")
print("\n".join("" if l == "." else l for l in lines))
PY
}
licence /usr/share/doc/fonts-dejavu-core/copyright bitstream-vera \
  "DejaVu Sans, DejaVu Sans Bold: Copyright (c) 2003 by Bitstream, Inc. All Rights Reserved. Bitstream Vera is a trademark of Bitstream, Inc. DejaVu changes are in public domain." \
  >"$here/LICENSE-DejaVu.txt"
licence /usr/share/doc/fonts-noto-cjk/copyright SIL-1.1 \
  "Noto Sans CJK SC, Regular and Bold (subsets made by make-faces.sh): Copyright 2010-2012, Google Corporation." \
  >"$here/LICENSE-NotoSansCJK.txt"
ls -l "$here"
