#!/usr/bin/python3
"""Builds the game's font subsets from Debian's Noto packages.

Collects every character the game can show (all strings of the data tables, all
string and char literals of src/**/*.cs, plus fixed ranges that UI code and
shaping need), subsets one face per script to those characters and writes the
subsets, their manifest (fonts.json) and the licence to the fonts folder.

Usage: subset-fonts.py [DATA_DIR] [--src DIR] [--out DIR] [--font-dir DIR ...]
"""

import argparse
import io
import json
import os
import sys
import unicodedata

try:
    from fontTools import subset as ftsubset
    from fontTools.ttLib import TTCollection, TTFont
except ImportError:
    sys.exit("subset-fonts: fontTools is missing; install Debian's python3-fonttools "
             "(tools/subset-fonts.sh does it) and run with /usr/bin/python3")

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))

DEFAULT_FONT_DIRS = [
    "/usr/share/fonts/truetype/noto",
    "/usr/share/fonts/opentype/noto",
]


def rng(a, b):
    return range(a, b + 1)


THAI = [rng(0x0E00, 0x0E7F)]
KHMER = [rng(0x1780, 0x17FF), rng(0x19E0, 0x19FF)]
CJK = [
    rng(0x1100, 0x11FF),    # Hangul jamo
    rng(0x2E80, 0x2FDF),    # CJK radicals, Kangxi radicals
    rng(0x2FF0, 0x2FFF),    # ideographic description
    rng(0x3000, 0x303F),    # CJK symbols and punctuation
    rng(0x3040, 0x30FF),    # Hiragana, Katakana
    rng(0x3100, 0x312F),    # Bopomofo
    rng(0x3130, 0x318F),    # Hangul compatibility jamo
    rng(0x3190, 0x31FF),    # Kanbun, Bopomofo ext, CJK strokes, Katakana ext
    rng(0x3200, 0x33FF),    # enclosed CJK, CJK compatibility
    rng(0x3400, 0x4DBF),    # CJK ext A
    rng(0x4E00, 0x9FFF),    # CJK unified ideographs
    rng(0xA960, 0xA97F),    # Hangul jamo ext A
    rng(0xAC00, 0xD7FF),    # Hangul syllables, jamo ext B
    rng(0xF900, 0xFAFF),    # CJK compatibility ideographs
    rng(0xFE30, 0xFE4F),    # CJK compatibility forms
    rng(0xFF00, 0xFFEF),    # halfwidth and fullwidth forms
    rng(0x20000, 0x3FFFF),  # supplementary ideographic planes
]


def in_ranges(cp, ranges):
    return any(cp in r for r in ranges)


def script_of(cp):
    """Same classes as Vantor.Desktop.Text.TextShaper uses for runs."""
    if in_ranges(cp, THAI):
        return "Thai"
    if in_ranges(cp, KHMER):
        return "Khmer"
    if in_ranges(cp, CJK):
        return "CJK"
    cat = unicodedata.category(chr(cp))
    if cat[0] in "LM":
        return "Latin"
    return "Common"


# Characters every build carries, whatever the tables say today.
ALWAYS = set()
for r in [
    rng(0x0020, 0x007E),  # printable ASCII
    rng(0x00A0, 0x00FF),  # Latin-1 supplement
    rng(0x0100, 0x017F),  # Latin extended-A
    rng(0x0300, 0x0303), [0x0309, 0x0323],  # Vietnamese tone marks left decomposed
    rng(0x1E00, 0x1EFF),  # Latin extended additional (Vietnamese)
    rng(0x2000, 0x206F),  # general punctuation
    rng(0x20A0, 0x20CF),  # currency symbols
    rng(0x2190, 0x21FF),  # arrows
    rng(0x25A0, 0x25FF),  # geometric shapes (▶ ▲ ● and the dotted circle)
    [0x2605, 0x2606, 0x2660, 0x2663, 0x2665, 0x2666, 0x2713, 0x2714, 0x2715, 0x2716, 0x2717,
     0x2212, 0x221E, 0x2264, 0x2265, 0x2248, 0x2260, 0x00D7, 0x00F7, 0x2116, 0x2122],
    THAI[0],              # the whole block: sara am shapes through U+0E4D
    KHMER[0], KHMER[1],
    rng(0x3000, 0x303F),  # CJK punctuation
    rng(0xFF00, 0xFFEF),  # fullwidth digits and punctuation
]:
    ALWAYS.update(r)

# Each language's own name, so a language list can always show all thirteen.
LANGUAGE_NAMES = ["English", "简体中文", "繁體中文", "日本語", "한국어", "ไทย", "Bahasa Melayu",
                  "Bahasa Indonesia", "ភាសាខ្មែរ", "Tiếng Việt", "Español", "Deutsch", "Français"]
for name in LANGUAGE_NAMES:
    ALWAYS.update(ord(c) for c in name)

# One entry per shipped file. "source" is a .ttf/.otf or "collection.ttc#FaceName".
# Symbols faces only receive what Noto Sans lacks. Faces of the same script are
# tried in this order when a character is missing from the preferred one.
FACES = [
    dict(out="NotoSans-Regular.ttf", source="NotoSans-Regular.ttf", family="Noto Sans",
         weight="regular", script="Latin", languages=["en", "ms", "id", "vi", "es", "de", "fr"]),
    dict(out="NotoSans-Bold.ttf", source="NotoSans-Bold.ttf", family="Noto Sans",
         weight="bold", script="Latin", languages=["en", "ms", "id", "vi", "es", "de", "fr"]),
    dict(out="NotoSansThai-Regular.ttf", source="NotoSansThai-Regular.ttf", family="Noto Sans Thai",
         weight="regular", script="Thai", languages=["th"]),
    dict(out="NotoSansThai-Bold.ttf", source="NotoSansThai-Bold.ttf", family="Noto Sans Thai",
         weight="bold", script="Thai", languages=["th"]),
    dict(out="NotoSansKhmer-Regular.ttf", source="NotoSansKhmer-Regular.ttf", family="Noto Sans Khmer",
         weight="regular", script="Khmer", languages=["km"]),
    dict(out="NotoSansKhmer-Bold.ttf", source="NotoSansKhmer-Bold.ttf", family="Noto Sans Khmer",
         weight="bold", script="Khmer", languages=["km"]),
    dict(out="NotoSansCJKsc-Regular.otf", source="NotoSansCJK-Regular.ttc#Noto Sans CJK SC",
         family="Noto Sans CJK SC", weight="regular", script="CJK", languages=["zh-Hans"]),
    dict(out="NotoSansCJKtc-Regular.otf", source="NotoSansCJK-Regular.ttc#Noto Sans CJK TC",
         family="Noto Sans CJK TC", weight="regular", script="CJK", languages=["zh-Hant"]),
    dict(out="NotoSansCJKjp-Regular.otf", source="NotoSansCJK-Regular.ttc#Noto Sans CJK JP",
         family="Noto Sans CJK JP", weight="regular", script="CJK", languages=["ja"]),
    dict(out="NotoSansCJKkr-Regular.otf", source="NotoSansCJK-Regular.ttc#Noto Sans CJK KR",
         family="Noto Sans CJK KR", weight="regular", script="CJK", languages=["ko"]),
    dict(out="NotoSansCJKsc-Bold.otf", source="NotoSansCJK-Bold.ttc#Noto Sans CJK SC Bold",
         family="Noto Sans CJK SC", weight="bold", script="CJK", languages=["zh-Hans"]),
    dict(out="NotoSansCJKtc-Bold.otf", source="NotoSansCJK-Bold.ttc#Noto Sans CJK TC Bold",
         family="Noto Sans CJK TC", weight="bold", script="CJK", languages=["zh-Hant"]),
    dict(out="NotoSansCJKjp-Bold.otf", source="NotoSansCJK-Bold.ttc#Noto Sans CJK JP Bold",
         family="Noto Sans CJK JP", weight="bold", script="CJK", languages=["ja"]),
    dict(out="NotoSansCJKkr-Bold.otf", source="NotoSansCJK-Bold.ttc#Noto Sans CJK KR Bold",
         family="Noto Sans CJK KR", weight="bold", script="CJK", languages=["ko"]),
    dict(out="NotoSansSymbols2-Regular.ttf", source="NotoSansSymbols2-Regular.ttf",
         family="Noto Sans Symbols 2", weight="regular", script="Symbols", languages=[]),
    dict(out="NotoSansMath-Regular.ttf", source="NotoSansMath-Regular.ttf",
         family="Noto Sans Math", weight="regular", script="Symbols", languages=[]),
]

# Characters with no visible form of their own that shaping still needs in the
# Thai and Khmer faces (zero-width joiners, the dotted circle for broken clusters).
SHAPING_HELPERS = {0x0020, 0x00A0, 0x200B, 0x200C, 0x200D, 0x25CC}


class InputError(Exception):
    pass


# ---------------------------------------------------------------- text sources

def json_strings(path):
    try:
        with open(path, encoding="utf-8-sig") as f:
            text = f.read()
    except (OSError, UnicodeDecodeError) as e:
        raise InputError(f"{path}: cannot be read as UTF-8 text ({e})")
    try:
        doc = json.loads(text)
    except json.JSONDecodeError as e:
        raise InputError(f"{path}: line {e.lineno}, column {e.colno}: {e.msg}")
    out = []

    def walk(node):
        if isinstance(node, str):
            out.append(node)
        elif isinstance(node, list):
            for item in node:
                walk(item)
        elif isinstance(node, dict):
            for key, value in node.items():
                out.append(key)
                walk(value)

    walk(doc)
    return out


SIMPLE_ESCAPES = {"'": "'", '"': '"', "\\": "\\", "0": "\0", "a": "\a", "b": "\b",
                  "f": "\f", "n": "\n", "r": "\r", "t": "\t", "v": "\v", "e": "\x1b"}


def cs_literals(path):
    """String and char literals of a C# file: regular, verbatim, raw and the
    literal parts of interpolated strings. Comments are skipped."""
    with open(path, encoding="utf-8-sig") as f:
        s = f.read()
    out = []
    i, n = 0, len(s)

    def read_escape(j):
        c = s[j]
        if c in SIMPLE_ESCAPES:
            return SIMPLE_ESCAPES[c], j + 1
        if c == "u":
            return chr(int(s[j + 1:j + 5], 16)), j + 5
        if c == "U":
            return chr(int(s[j + 1:j + 9], 16)), j + 9
        if c == "x":
            k = j + 1
            while k < n and k < j + 5 and s[k] in "0123456789abcdefABCDEF":
                k += 1
            return chr(int(s[j + 1:k], 16)), k
        raise InputError(f"{path}: unknown escape \\{c} at offset {j}")

    def skip_hole(j, raw_dollars=0):
        # skip an interpolation hole {...}, including nested strings
        depth = 1
        while j < n and depth:
            c = s[j]
            if c == "{":
                depth += 1
            elif c == "}":
                depth -= 1
            elif c == '"' or c == "'" or c == "@" or c == "$":
                j = literal(j)
                continue
            j += 1
        return j

    def literal(j):
        """Reads the literal starting at j (at a quote or prefix) and returns the index after it."""
        start = j
        dollars = 0
        verbatim = False
        while j < n and s[j] in "$@":
            if s[j] == "$":
                dollars += 1
            else:
                verbatim = True
            j += 1
        if j >= n or s[j] not in "\"'":
            return start + 1
        if s[j] == "'" and not dollars and not verbatim:
            j += 1
            if s[j] == "\\":
                ch, j = read_escape(j + 1)
            else:
                ch, j = s[j], j + 1
            if j < n and s[j] == "'":
                out.append(ch)
                return j + 1
            return start + 1
        if s.startswith('"""', j):
            q = 3
            while j + q < n and s[j + q] == '"':
                q += 1
            end = s.find('"' * q, j + q)
            if end < 0:
                raise InputError(f"{path}: unterminated raw string at offset {start}")
            body = s[j + q:end]
            if dollars:
                # holes are written with as many braces as there are dollars
                opener = "{" * dollars
                parts, k = [], 0
                while True:
                    h = body.find(opener, k)
                    if h < 0:
                        parts.append(body[k:])
                        break
                    parts.append(body[k:h])
                    close = body.find("}" * dollars, h)
                    k = len(body) if close < 0 else close + dollars
                body = "".join(parts)
            out.append(body)
            return end + q
        j += 1
        buf = []
        while j < n:
            c = s[j]
            if verbatim:
                if c == '"':
                    if j + 1 < n and s[j + 1] == '"':
                        buf.append('"')
                        j += 2
                        continue
                    j += 1
                    break
            else:
                if c == '"':
                    j += 1
                    break
                if c == "\\":
                    ch, j = read_escape(j + 1)
                    buf.append(ch)
                    continue
                if c == "\n":
                    raise InputError(f"{path}: newline inside a string at offset {start}")
            if dollars and c == "{":
                if j + 1 < n and s[j + 1] == "{":
                    buf.append("{")
                    j += 2
                    continue
                j = skip_hole(j + 1)
                continue
            if dollars and c == "}" and j + 1 < n and s[j + 1] == "}":
                buf.append("}")
                j += 2
                continue
            buf.append(c)
            j += 1
        out.append("".join(buf))
        return j

    while i < n:
        c = s[i]
        if s.startswith("//", i):
            e = s.find("\n", i)
            i = n if e < 0 else e + 1
        elif s.startswith("/*", i):
            e = s.find("*/", i + 2)
            i = n if e < 0 else e + 2
        elif c in "\"'" or (c in "$@" and i + 1 < n and s[i + 1] in "\"$@"):
            i = literal(i)
        elif c.isalnum() or c == "_":
            # identifiers like nameof or @keyword must not be read as literals
            while i < n and (s[i].isalnum() or s[i] == "_"):
                i += 1
        else:
            i += 1
    return out


def collect(data_dir, src_dir):
    """Returns {char: first string it was seen in} for all game texts, NFC-normalised."""
    seen = {}
    files = []
    if os.path.isdir(data_dir):
        files += [os.path.join(data_dir, f) for f in sorted(os.listdir(data_dir)) if f.endswith(".json")]
    else:
        print(f"subset-fonts: no data folder at {data_dir}; using code literals only", file=sys.stderr)
    for path in files:
        for text in json_strings(path):
            for ch in unicodedata.normalize("NFC", text):
                seen.setdefault(ch, (path, text))
    for root, dirs, names in os.walk(src_dir):
        # The engine shows no text of its own: its literals are character classes for line breaking
        # (Lao, Burmese, range ends), not strings a player reads.
        dirs[:] = sorted(d for d in dirs if d not in ("bin", "obj", "Vantor.Engine"))
        for name in sorted(names):
            if name.endswith(".cs"):
                path = os.path.join(root, name)
                for text in cs_literals(path):
                    for ch in unicodedata.normalize("NFC", text):
                        seen.setdefault(ch, (path, text))
    return seen, files


# ---------------------------------------------------------------- fonts

def find_source(name, font_dirs):
    for d in font_dirs:
        p = os.path.join(d, name)
        if os.path.isfile(p):
            return p
    raise InputError(f"font {name} not found in {', '.join(font_dirs)} "
                     "(install fonts-noto-core and fonts-noto-cjk)")


_collections = {}


def load_source(source, font_dirs):
    """A TTFont for the face; faces of a .ttc are copied out first, since the
    game cannot load collections."""
    if "#" in source:
        file, face_name = source.split("#", 1)
        path = find_source(file, font_dirs)
        if path not in _collections:
            _collections[path] = TTCollection(path, lazy=False)
        for face in _collections[path].fonts:
            if face["name"].getDebugName(4) == face_name:
                buf = io.BytesIO()
                face.recalcTimestamp = False  # keep the source's date, so re-runs give the same bytes
                face.save(buf)
                buf.seek(0)
                return TTFont(buf)
        raise InputError(f"{path}: no face named {face_name}")
    return TTFont(find_source(source, font_dirs))


def subset_face(font, codepoints):
    opts = ftsubset.Options()
    opts.layout_features = ["*"]   # Thai and Khmer need every GSUB/GPOS feature
    opts.name_IDs = ["*"]          # keeps the copyright and licence records
    opts.name_languages = ["*"]
    opts.name_legacy = True
    opts.notdef_outline = True     # a missing character shows a box, not nothing
    opts.hinting = False           # neither rasteriser uses hints
    opts.glyph_names = True        # lets shaping checks name the glyphs HarfBuzz picks
    opts.recalc_timestamp = False  # same input, same bytes
    opts.drop_tables += ["DSIG"]
    sub = ftsubset.Subsetter(options=opts)
    sub.populate(unicodes=sorted(codepoints))
    sub.subset(font)
    return font


def save(font, path):
    font.recalcTimestamp = False
    font.save(path)


OFL_BODY = """\
This Font Software is licensed under the SIL Open Font License, Version 1.1.
This license is copied below, and is also available with a FAQ at:
https://openfontlicense.org


-----------------------------------------------------------
SIL OPEN FONT LICENSE Version 1.1 - 26 February 2007
-----------------------------------------------------------

PREAMBLE
The goals of the Open Font License (OFL) are to stimulate worldwide
development of collaborative font projects, to support the font creation
efforts of academic and linguistic communities, and to provide a free and
open framework in which fonts may be shared and improved in partnership
with others.

The OFL allows the licensed fonts to be used, studied, modified and
redistributed freely as long as they are not sold by themselves. The
fonts, including any derivative works, can be bundled, embedded,
redistributed and/or sold with any software provided that any reserved
names are not used by derivative works. The fonts and derivatives,
however, cannot be released under any other type of license. The
requirement for fonts to remain under this license does not apply
to any document created using the fonts or their derivatives.

DEFINITIONS
"Font Software" refers to the set of files released by the Copyright
Holder(s) under this license and clearly marked as such. This may
include source files, build scripts and documentation.

"Reserved Font Name" refers to any names specified as such after the
copyright statement(s).

"Original Version" refers to the collection of Font Software components as
distributed by the Copyright Holder(s).

"Modified Version" refers to any derivative made by adding to, deleting,
or substituting -- in part or in whole -- any of the components of the
Original Version, by changing formats or by porting the Font Software to a
new environment.

"Author" refers to any designer, engineer, programmer, technical
writer or other person who contributed to the Font Software.

PERMISSION & CONDITIONS
Permission is hereby granted, free of charge, to any person obtaining
a copy of the Font Software, to use, study, copy, merge, embed, modify,
redistribute, and sell modified and unmodified copies of the Font
Software, subject to the following conditions:

1) Neither the Font Software nor any of its individual components,
in Original or Modified Versions, may be sold by itself.

2) Original or Modified Versions of the Font Software may be bundled,
redistributed and/or sold with any software, provided that each copy
contains the above copyright notice and this license. These can be
included either as stand-alone text files, human-readable headers or
in the appropriate machine-readable metadata fields within text or
binary files as long as those fields can be easily viewed by the user.

3) No Modified Version of the Font Software may use the Reserved Font
Name(s) unless explicit written permission is granted by the corresponding
Copyright Holder. This restriction only applies to the primary font name as
presented to the users.

4) The name(s) of the Copyright Holder(s) and the Author(s) of the Font
Software shall not be used to promote, endorse or advertise any
Modified Version, except to acknowledge the contribution(s) of the
Copyright Holder(s) and the Author(s) or with their explicit written
permission.

5) The Font Software, modified or unmodified, in part or in whole,
must be distributed entirely under this license, and must not be
distributed under any other license. The requirement for fonts to
remain under this license does not apply to any document created
using the Font Software.

TERMINATION
This license becomes null and void if any of the above conditions are
not met.

DISCLAIMER
THE FONT SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND,
EXPRESS OR IMPLIED, INCLUDING BUT NOT LIMITED TO ANY WARRANTIES OF
MERCHANTABILITY, FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT
OF COPYRIGHT, PATENT, TRADEMARK, OR OTHER RIGHT. IN NO EVENT SHALL THE
COPYRIGHT HOLDER BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER LIABILITY,
INCLUDING ANY GENERAL, SPECIAL, INDIRECT, INCIDENTAL, OR CONSEQUENTIAL
DAMAGES, WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING
FROM, OUT OF THE USE OR INABILITY TO USE THE FONT SOFTWARE OR FROM
OTHER DEALINGS IN THE FONT SOFTWARE.
"""


def write_licence(out_dir, notices):
    lines = ["The fonts in this folder are subsets of the Noto fonts, made by",
             "tools/subset-fonts.py. Each keeps its own copyright and licence records.", ""]
    for file, notice in notices:
        lines.append(f"{file}: {notice}")
    text = "\n".join(lines) + "\n\n" + OFL_BODY
    with open(os.path.join(out_dir, "OFL.txt"), "w", encoding="utf-8", newline="\n") as f:
        f.write(text)


def main(argv):
    ap = argparse.ArgumentParser(description="Subset the game's fonts to the characters it shows.")
    ap.add_argument("data_dir", nargs="?", default=os.path.join(REPO, "src", "Vantor.Game", "Data"),
                    help="folder of the data tables (*.json)")
    ap.add_argument("--src", default=os.path.join(REPO, "src"), help="source folder whose .cs literals count")
    ap.add_argument("--out", default=os.path.join(REPO, "src", "Vantor.Desktop", "Assets", "Fonts"),
                    help="where the subsets, fonts.json and OFL.txt go")
    ap.add_argument("--font-dir", action="append", help="where the Noto sources are (repeatable)")
    args = ap.parse_args(argv)
    font_dirs = args.font_dir or DEFAULT_FONT_DIRS

    try:
        used, files = collect(args.data_dir, args.src)
        wanted = set(ALWAYS) | {ord(ch) for ch in used}
        wanted = {cp for cp in wanted if cp >= 0x20 and unicodedata.category(chr(cp)) not in ("Cc", "Cs", "Co", "Cn")}
        os.makedirs(args.out, exist_ok=True)

        latin_cmap = set(load_source(FACES[0]["source"], font_dirs).getBestCmap())
        taken_by_symbols = set()
        manifest, notices, total = [], [], 0
        covered = set()
        for face in FACES:
            font = load_source(face["source"], font_dirs)
            cmap = set(font.getBestCmap())
            script = face["script"]
            if script == "Symbols":
                # fallback only: what the Latin face lacks and no earlier symbol face gave
                picks = {cp for cp in wanted & cmap
                         if script_of(cp) == "Common" and cp not in latin_cmap and cp not in taken_by_symbols}
                taken_by_symbols |= picks
            else:
                picks = {cp for cp in wanted & cmap if script_of(cp) in (script, "Common")}
                if script in ("Thai", "Khmer"):
                    picks |= SHAPING_HELPERS & cmap
            if not picks:
                continue
            subset_face(font, picks)
            path = os.path.join(args.out, face["out"])
            save(font, path)
            check = TTFont(path)
            glyphs = check["maxp"].numGlyphs
            codepoints = len(check.getBestCmap())
            covered |= set(check.getBestCmap())
            size = os.path.getsize(path)
            total += size
            notice = check["name"].getDebugName(0) or ""
            notices.append((face["out"], " ".join(notice.split())))
            manifest.append({
                "file": face["out"],
                "family": face["family"],
                "weight": face["weight"],
                "script": script,
                "languages": face["languages"],
                "glyphCount": glyphs,
                "codepointCount": codepoints,
            })
            print(f"{face['out']:32} {glyphs:6} glyphs {codepoints:6} codepoints {size / 1024:8.1f} KiB")

        missing = sorted(set(ord(ch) for ch in used) - covered)
        missing = [cp for cp in missing if unicodedata.category(chr(cp)) not in ("Cc", "Cf", "Zl", "Zp")]
        if missing:
            lines = []
            for cp in missing:
                path, text = used[chr(cp)]
                lines.append(f"  U+{cp:04X} {chr(cp)!r} in {os.path.relpath(path, REPO)}: {text!r}")
            raise InputError("no shipped font has these characters:\n" + "\n".join(lines))

        with open(os.path.join(args.out, "fonts.json"), "w", encoding="utf-8", newline="\n") as f:
            # one font per line keeps diffs of a re-run readable
            rows = ",\n".join("    " + json.dumps(m, ensure_ascii=False) for m in manifest)
            f.write('{\n  "licence": "OFL.txt",\n  "fonts": [\n' + rows + "\n  ]\n}\n")
        write_licence(args.out, notices)
        print(f"{len(manifest)} fonts, {total / 1024 / 1024:.2f} MiB, from {len(files)} tables "
              f"and {len(used)} distinct characters in use")
    except InputError as e:
        print(f"subset-fonts: {e}", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
