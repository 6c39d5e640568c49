"""Collects the characters of every double-quoted text in a document, keeping the non-ASCII ones
(Chinese characters and full-width punctuation), plus a fixed set of punctuation the interface uses,
and writes them sorted, without repeats, to the output file (UTF-8, no newline)."""
import re
import sys

EXTRA = "，。！？：；、（）《》“”‘’…—·￥％＋－"


def main(src: str, dst: str) -> None:
    with open(src, encoding="utf-8") as f:
        text = f.read()
    found = set(EXTRA)
    for quoted in re.findall(r'"([^"\n]*)"', text):
        found.update(ch for ch in quoted if ord(ch) > 0x7E and not ch.isspace())
    with open(dst, "w", encoding="utf-8") as f:
        f.write("".join(sorted(found)))
    print(f"{len(found)} characters -> {dst}")


if __name__ == "__main__":
    if len(sys.argv) != 3:
        sys.exit("usage: collect_characters.py DOCUMENT OUTPUT")
    main(sys.argv[1], sys.argv[2])
