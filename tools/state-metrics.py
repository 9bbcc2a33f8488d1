#!/usr/bin/env python3
"""How the machine's state is owned, measured from the source.

    tools/state-metrics.py [TREE]           (TREE: a checkout's root; this tree when not given)
    tools/state-metrics.py --table [TREE]   the controller's game-state fields with the parts that
                                            write and read them, as docs/architecture.md shows them

Prints:
  public fields      the public instance fields declared on ReelController, and how many of them
                     are game state (not scene objects or audio channels)
  multi-file writes  game-state fields written (=, op=, ++, --, an element, ref) from more than one
                     file of src/, with the most written
  fan-out            the parts each part reaches as machine.Part. (or Part. inside the controller);
                     the largest
  mutual pairs       pairs of parts that each reach the other
  the same two again with a routine reached by its name on the controller (a forwarder) counted
  as reaching its part, and the mode and money owners left out, so trees before and after the
  routine table compare like with like
A record field (the reels) counts once, as written wherever one of its members is.
Text search, not a compiler: a field written through an alias or by reflection (the stored-state
loader, the scenario inspector) is not counted.
"""
import os
import re
import sys
from collections import defaultdict

args = [a for a in sys.argv[1:] if a != "--table"]
table = "--table" in sys.argv[1:]
root = os.path.abspath(args[0] if args else os.path.join(os.path.dirname(__file__), ".."))
machine_dir = os.path.join(root, "src", "Quenzo", "Machine")
src_dir = os.path.join(root, "src")

SCENE_TYPES = {"AudioChannel", "ScrollView", "Image", "Button", "Panel", "Label", "InputField", "ListView"}


def read(path):
    with open(path, encoding="utf-8") as f:
        return f.read()


def strip_comments(text):
    text = re.sub(r"/\*.*?\*/", "", text, flags=re.S)
    return re.sub(r"//[^\n]*", "", text)


def controller_fields():
    """(name, type) of every public instance field of ReelController."""
    text = strip_comments(read(os.path.join(machine_dir, "ReelController.cs")))
    body = text[text.index("class ReelController"):]
    body = body[: body.index("public ReelController(")]
    fields = []
    # a declaration: public TYPE a[ = x], b ...; (no parentheses before the first = : not a method)
    # (attributes before it, such as [ShownByAlias] on a record field, are allowed)
    for m in re.finditer(r"^\s*(?:\[[^\]\n]*\]\s*)*public\s+(?:readonly\s+)?(?!const|static|override|abstract|sealed|class|enum|record)([\w\[\]<>?,]+)\s+([^;(]*?(?:=[^;]*)?);", body, re.M):
        typ, rest = m.group(1), m.group(2)
        if "{" in rest or "=>" in rest:
            continue  # a property
        # split on commas outside brackets
        depth, parts, cur = 0, [], ""
        for ch in rest:
            if ch in "[(<{":
                depth += 1
            elif ch in "])>}":
                depth -= 1
            if ch == "," and depth == 0:
                parts.append(cur)
                cur = ""
            else:
                cur += ch
        parts.append(cur)
        for p in parts:
            name = p.split("=")[0].strip()
            if re.fullmatch(r"\w+", name):
                fields.append((name, typ))
    return fields


def cs_files(folder):
    for dirpath, _, files in os.walk(folder):
        if os.sep + "bin" in dirpath or os.sep + "obj" in dirpath:
            continue
        for f in files:
            if f.endswith(".cs"):
                yield os.path.join(dirpath, f)


def writers(names):
    """field -> the files of src/ that write it."""
    out = defaultdict(set)
    alt = "|".join(sorted(names, key=len, reverse=True))
    op = r"(?:\[[^\]]*\])?\s*(?:=(?![=>])|\+=|-=|\*=|/=|\|=|&=|\?\?=|\+\+|--)"
    through = re.compile(r"\b(?:machine|m|M|_machine|Machine)\.(" + alt + r")" + op)
    by_ref = re.compile(r"\b(?:ref|out)\s+(?:machine|m|M)\.(" + alt + r")\b")
    # a member of a record field (machine.Reels[0].Held = ...) is a write of the record field
    member = re.compile(r"\b(?:machine|m|M|_machine|Machine)\.(" + alt + r")(?:\[[^\]]*\])?\.\w+" + op)
    bare = re.compile(r"(?:^|[;{}]|\b(?:this)\.)\s*(" + alt + r")" + op, re.M)
    controller = os.path.join(machine_dir, "ReelController.cs")
    for path in cs_files(src_dir):
        text = strip_comments(read(path))
        rel = os.path.relpath(path, root)
        for m in through.finditer(text):
            out[m.group(1)].add(rel)
        for m in by_ref.finditer(text):
            out[m.group(1)].add(rel)
        for m in member.finditer(text):
            out[m.group(1)].add(rel)
        if path == controller:
            ctor = text[text.index("public ReelController("):] if "public ReelController(" in text else ""
            for m in bare.finditer(ctor):
                out[m.group(1)].add(rel)
    return out


def parts():
    """part class -> its source file(s)."""
    found = defaultdict(list)
    for path in cs_files(machine_dir):
        for m in re.finditer(r"\bclass\s+(\w+)\s*(?:\([^)]*\))?\s*:\s*MachinePart\b", read(path)):
            found[m.group(1)].append(path)
    return found


def forwarders():
    """routine name -> its part, from the controller's forwarders (a tree that still has them)."""
    path = os.path.join(machine_dir, "ReelController.Routines.cs")
    if not os.path.exists(path):
        return {}
    return dict(re.findall(r"public (?:override )?void (\w+)\(\) => (\w+)\.\1\(\);", read(path)))


def fan_out(part_files, resolve_names):
    """part -> the other parts it reaches; with resolve_names, a routine reached by its name on the
    controller (nameof(ReelController.x), machine.x()) counts as reaching the part that owns it."""
    names = set(part_files)
    fwd = forwarders() if resolve_names else {}
    reach = {}
    for part, files in part_files.items():
        text = "".join(strip_comments(read(f)) for f in files)
        hits = set(re.findall(r"\bmachine\.(\w+)\.", text)) | set(re.findall(r"(?<![\w.])(\w+)\.\w+\(", text))
        for r in re.findall(r"nameof\(ReelController\.(\w+)\)|\bmachine\.(\w+)\(", text):
            owner = fwd.get(r[0] or r[1])
            if owner:
                hits.add(owner)
        reach[part] = {h for h in hits if h in names and h != part}
    return reach


def mutual_pairs(reach):
    return sorted({tuple(sorted((a, b))) for a, bs in reach.items() for b in bs if a in reach.get(b, ())})


def owner_of(path, part_files):
    """The part a file holds, "(controller)", or the file's name in brackets outside the machine."""
    if os.path.basename(path) == "ReelController.cs":
        return "(controller)"
    for part, files in part_files.items():
        if os.path.join(root, path) in files:
            return part
    return "[" + os.path.splitext(os.path.basename(path))[0] + "]"


def print_table(state, part_files):
    names = [n for n, _ in state]
    w = writers(names)
    alt = "|".join(sorted(names, key=len, reverse=True))
    read_re = re.compile(r"\bmachine\.(" + alt + r")\b(?!\s*(?:\[[^\]]*\])?\s*(?:=(?![=>])|\+=|-=|\+\+|--))")
    readers = defaultdict(set)
    for path in cs_files(machine_dir):
        for m in read_re.finditer(strip_comments(read(path))):
            readers[m.group(1)].add(owner_of(os.path.relpath(path, root), part_files))
    print("| field | written by | read by |")
    print("|---|---|---|")
    for n in names:
        by = sorted({owner_of(f, part_files) for f in w[n]})
        print(f"| `{n}` | {' '.join(by) or '—'} | {' '.join(sorted(readers[n])) or '—'} |")


def main():
    fields = controller_fields()
    if table:
        print_table([(n, t) for n, t in fields if t.rstrip("[]") not in SCENE_TYPES], parts())
        return
    state = [(n, t) for n, t in fields if t.rstrip("[]") not in SCENE_TYPES]
    w = writers([n for n, _ in state])
    multi = sorted(((len(w[n]), n) for n, _ in state if len(w[n]) > 1), reverse=True)
    part_files = parts()
    reach = fan_out(part_files, resolve_names=False)
    widest = sorted(((len(v), k) for k, v in reach.items()), reverse=True)
    mutual = mutual_pairs(reach)
    # the state owners every rule calls instead of writing the fields: left out, as the fields were
    owners = {"Modes", "Wallet"}
    resolved = fan_out(part_files, resolve_names=True)
    rules = {k: v - owners for k, v in resolved.items() if k not in owners}
    widest_resolved = sorted(((len(v), k) for k, v in rules.items()), reverse=True)
    mutual_resolved = mutual_pairs(rules)

    print(f"tree: {root}")
    print(f"public fields on ReelController: {len(fields)}, of them game state: {len(state)}")
    print(f"game-state fields written from more than one file: {len(multi)}")
    print("  most written: " + ", ".join(f"{n} {c}" for c, n in multi[:8]))
    print(f"parts: {len(part_files)}; largest fan-out: " + ", ".join(f"{k} {c}" for c, k in widest[:3]))
    print(f"mutual pairs: {len(mutual)}")
    print("with routine names on the controller resolved to their parts, and the state owners (Modes, Wallet) left out:")
    print("  largest fan-out: " + ", ".join(f"{k} {c}" for c, k in widest_resolved[:3]))
    print(f"  mutual pairs: {len(mutual_resolved)}")
    for a, b in mutual_resolved:
        print(f"    {a} <-> {b}")


if __name__ == "__main__":
    main()
