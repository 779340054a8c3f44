#!/usr/bin/env python3
"""Writes src/Game/net/commands/NameForms.Table.cs from this Python's Unicode character data: for each character whose
compatibility decomposition, case folded and decomposed again, is not the character itself, that form; and the
canonical combining class of every combining mark. The game cannot normalise text itself (it runs without the
platform's globalisation data), and the host tells player names apart by these forms. Run from the repository root."""
import unicodedata

OUT = "src/Game/net/commands/NameForms.Table.cs"


def literal(text):
    out = []
    for ch in text:
        cp = ord(ch)
        if ch in '"\\':
            out.append("\\" + ch)
        elif 0x20 <= cp < 0x7F:
            out.append(ch)
        elif cp <= 0xFFFF:
            out.append("\\u%04X" % cp)
        else:
            out.append("\\U%08X" % cp)
    return "".join(out)


def chunks(entries, width=110):
    line = ""
    for e in entries:
        if len(line) + len(e) > width:
            yield line
            line = ""
        line += e
    if line:
        yield line


folds, classes = [], []
for cp in range(0x110000):
    if 0xD800 <= cp <= 0xDFFF or 0xAC00 <= cp <= 0xD7A3:  # surrogates; Hangul syllables decompose by rule
        continue
    ch = chr(cp)
    form = unicodedata.normalize("NFKD", unicodedata.normalize("NFKD", ch).casefold())
    if form != ch:
        # the separator U+FFFF is a noncharacter, in no form
        folds.append(literal(ch + form) + "\\uFFFF")
    k = unicodedata.combining(ch)
    if k:
        if classes and classes[-1][1] == cp - 1 and classes[-1][2] == k:
            classes[-1][1] = cp
        else:
            classes.append([cp, cp, k])

with open(OUT, "w", encoding="utf-8", newline="\n") as f:
    f.write("// Made by tools/name-forms.py from Unicode %s; run it again rather than edit this file.\n" % unicodedata.unidata_version)
    f.write("namespace Game;\n\npublic static partial class NameForms\n{\n")
    f.write("    /// <summary>Each entry: a character, its folded compatibility form, U+FFFF.</summary>\n")
    f.write("    const string FoldTable =\n")
    f.write(" +\n".join('        "%s"' % l for l in chunks(folds)) + ";\n\n")
    f.write("    /// <summary>Ranges of combining marks as first-last:class, in hexadecimal, separated by blanks.</summary>\n")
    f.write("    const string ClassTable =\n")
    f.write(" +\n".join('        "%s"' % l for l in chunks("%X-%X:%X " % tuple(c) for c in classes)) + ";\n}\n")
print(len(folds), "folds,", len(classes), "class ranges ->", OUT)
