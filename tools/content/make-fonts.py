#!/usr/bin/python3
"""Makes the bundled fonts in content/fonts from Debian's Noto fonts, subset to what the game shows.

Every font keeps whole blocks of its script (so numbers, punctuation and any name in that script
render), and the CJK fonts, whose full files are 20 MB, keep only the characters the shipped texts use
plus kana and CJK punctuation. Run it again after changing any text in content/texts.

Needs Debian's fonts-noto-core, fonts-noto-cjk and python3-fonttools.

    tools/content/make-fonts.py [OUT_DIR]
"""
import glob
import json
import os
import re
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
TEXTS = os.path.join(ROOT, "content", "texts")
LANGUAGE_TABLE = os.path.join(ROOT, "src", "Velmora", "platform", "localisation", "LanguageTable.cs")
NOTO = "/usr/share/fonts/truetype/noto"
NOTO_CJK = "/usr/share/fonts/opentype/noto"


def blocks(*ranges):
    out = set()
    for lo, hi in ranges:
        out.update(range(lo, hi + 1))
    return out


COMMON = blocks((0x20, 0x7E), (0xA0, 0xBF), (0xD7, 0xD7), (0xF7, 0xF7), (0x2000, 0x206F), (0x20A0, 0x20CF),
                (0x2100, 0x215F), (0x2190, 0x2199), (0x2212, 0x2212), (0x25A0, 0x25CF), (0x2605, 0x2606))
LATIN = COMMON | blocks((0xC0, 0x24F), (0x250, 0x2FF), (0x300, 0x36F), (0x370, 0x3FF), (0x400, 0x52F),
                        (0x1E00, 0x1EFF), (0x2C60, 0x2C7F), (0xA720, 0xA7FF), (0xFB00, 0xFB06))
ARABIC = COMMON | blocks((0x600, 0x6FF), (0x750, 0x77F), (0x8A0, 0x8FF), (0xFB50, 0xFDFF), (0xFE70, 0xFEFF))
THAI = COMMON | blocks((0xE00, 0xE7F))
# Fullwidth currency signs (￥ in Japanese prices) are kept too.
CJK_COMMON = COMMON | blocks((0x3000, 0x303F), (0xFF01, 0xFF5E), (0xFF61, 0xFF65), (0x30FB, 0x30FC), (0xFFE0, 0xFFE6))
KANA = blocks((0x3040, 0x30FF), (0x31F0, 0x31FF))

# In fallback order. "languages" are those whose texts the font is meant to draw; a renderer tries
# those first for text in that language, then the rest in this order.
LATIN_LANGS = ["en", "fr", "it", "pt", "es", "id", "vi", "de", "tr", "ru"]
FONTS = [
    # out file, source, collection index, scripts, languages, weight, the code points it keeps
    ("NotoSans-Regular.ttf", f"{NOTO}/NotoSans-Regular.ttf", None, ["Latin", "Greek", "Cyrillic"], LATIN_LANGS, 400, LATIN),
    ("NotoSans-Bold.ttf", f"{NOTO}/NotoSans-Bold.ttf", None, ["Latin", "Greek", "Cyrillic"], LATIN_LANGS, 700, LATIN),
    ("NotoSansArabic-Regular.ttf", f"{NOTO}/NotoSansArabic-Regular.ttf", None, ["Arabic"], ["ar"], 400, ARABIC),
    ("NotoSansArabic-Bold.ttf", f"{NOTO}/NotoSansArabic-Bold.ttf", None, ["Arabic"], ["ar"], 700, ARABIC),
    ("NotoSansThai-Regular.ttf", f"{NOTO}/NotoSansThai-Regular.ttf", None, ["Thai"], ["th"], 400, THAI),
    ("NotoSansThai-Bold.ttf", f"{NOTO}/NotoSansThai-Bold.ttf", None, ["Thai"], ["th"], 700, THAI),
    ("NotoSansCJKsc-Regular.otf", f"{NOTO_CJK}/NotoSansCJK-Regular.ttc", 2, ["Han"], ["zh-CN"], 400, "zh-CN"),
    ("NotoSansCJKtc-Regular.otf", f"{NOTO_CJK}/NotoSansCJK-Regular.ttc", 3, ["Han"], ["zh"], 400, "zh"),
    ("NotoSansCJKjp-Regular.otf", f"{NOTO_CJK}/NotoSansCJK-Regular.ttc", 0, ["Han", "Hiragana", "Katakana"], ["ja"], 400, "ja"),
    ("NotoSansCJKkr-Regular.otf", f"{NOTO_CJK}/NotoSansCJK-Regular.ttc", 1, ["Hangul", "Han"], ["ko"], 400, "ko"),
    ("NotoSansCJKsc-Bold.otf", f"{NOTO_CJK}/NotoSansCJK-Bold.ttc", 2, ["Han"], ["zh-CN"], 700, "zh-CN"),
    ("NotoSansCJKtc-Bold.otf", f"{NOTO_CJK}/NotoSansCJK-Bold.ttc", 3, ["Han"], ["zh"], 700, "zh"),
    ("NotoSansCJKjp-Bold.otf", f"{NOTO_CJK}/NotoSansCJK-Bold.ttc", 0, ["Han", "Hiragana", "Katakana"], ["ja"], 700, "ja"),
    ("NotoSansCJKkr-Bold.otf", f"{NOTO_CJK}/NotoSansCJK-Bold.ttc", 1, ["Hangul", "Han"], ["ko"], 700, "ko"),
]


def text_chars():
    """Characters of each language's texts, and of the language names."""
    per_lang = {}
    for path in glob.glob(os.path.join(TEXTS, "*.json")):
        code = os.path.basename(path)[:-5]
        with open(path, encoding="utf-8") as f:
            per_lang[code] = {ord(c) for v in json.load(f).values() for c in v}
    names = re.findall(r'\("([A-Za-z-]+)", "([^"]+)"\)', open(LANGUAGE_TABLE, encoding="utf-8").read())
    for code, name in names:
        per_lang.setdefault(code, set()).update(ord(c) for c in name)
    return per_lang, {ord(c) for _, n in names for c in n}


def load(source, index):
    # keep the source's timestamps, so the same texts give byte-identical fonts
    if index is None:
        return TTFont(source, recalcTimestamp=False)
    font = TTCollection(source).fonts[index]
    font.recalcTimestamp = False
    return font


def main():
    out_dir = sys.argv[1] if len(sys.argv) > 1 else os.path.join(ROOT, "content", "fonts")
    os.makedirs(out_dir, exist_ok=True)
    per_lang, name_chars = text_chars()
    every_char = set().union(*per_lang.values())
    manifest = []
    for out, source, index, scripts, langs, weight, keep in FONTS:
        if isinstance(keep, str):
            wanted = CJK_COMMON | per_lang[keep] | {c for c in name_chars if c > 0x2E80}
            if keep == "ja":
                wanted |= KANA
        else:
            # whole blocks, plus anything else the texts use that this font happens to draw
            wanted = keep | every_char
        font = load(source, index)
        cmap = font.getBestCmap()
        unicodes = sorted(c for c in wanted if c in cmap)
        options = subset.Options()
        options.layout_features = ["*"]
        options.name_IDs = ["*"]
        options.name_languages = ["*"]
        options.notdef_outline = True
        options.hinting = False
        options.drop_tables += ["DSIG"]
        subsetter = subset.Subsetter(options)
        subsetter.populate(unicodes=unicodes)
        subsetter.subset(font)
        path = os.path.join(out_dir, out)
        font.save(path)
        entry = next((m for m in manifest if m["family"] == font["name"].getDebugName(1)), None)
        if entry is None:
            entry = {"file": None, "bold": None, "family": font["name"].getDebugName(1), "scripts": scripts, "languages": langs}
            manifest.append(entry)
        entry["bold" if weight == 700 else "file"] = out
        print("%-28s %5d characters %8d bytes" % (out, len(unicodes), os.path.getsize(path)))
    with open(os.path.join(out_dir, "fonts.json"), "w", encoding="utf-8") as f:
        # one font a line, so a change to the list reads as a one-line diff
        lines = ",\n".join("    " + json.dumps(m, ensure_ascii=False) for m in manifest)
        f.write('{\n  "license": "OFL.txt",\n  "fonts": [\n' + lines + "\n  ]\n}\n")


if __name__ == "__main__":
    main()
