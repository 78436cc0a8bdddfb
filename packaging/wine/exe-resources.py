#!/usr/bin/env python3
"""Lists what a Windows executable carries in its resources: the icon's sizes and the version strings.

    exe-resources.py tintway.exe        prints "icon: 16 20 ... 256" and "version: FileVersion=1.0.0.0 ..."
                                        exit 1 when the icon or the version is missing
"""
import struct
import sys

RT_ICON, RT_GROUP_ICON, RT_VERSION = 3, 14, 16


def sections(pe):
    off = struct.unpack_from("<I", pe, 0x3C)[0]
    if pe[off:off + 4] != b"PE\0\0":
        raise ValueError("not a PE file")
    count, opt_size = struct.unpack_from("<H", pe, off + 6)[0], struct.unpack_from("<H", pe, off + 20)[0]
    opt = off + 24
    magic = struct.unpack_from("<H", pe, opt)[0]
    dirs = opt + (112 if magic == 0x20B else 96)
    rsrc_rva = struct.unpack_from("<I", pe, dirs + 2 * 8)[0]
    table = opt + opt_size
    result = []
    for i in range(count):
        _, vsize, rva, rsize, raw = struct.unpack_from("<8sIIII", pe, table + 40 * i)
        result.append((rva, max(vsize, rsize), raw))
    return rsrc_rva, result


def to_offset(rva, secs):
    for start, size, raw in secs:
        if start <= rva < start + size:
            return rva - start + raw
    raise ValueError("address outside the sections")


def resources(pe):
    """(type, name, data) of every resource."""
    rsrc_rva, secs = sections(pe)
    if rsrc_rva == 0:
        return []
    base = to_offset(rsrc_rva, secs)
    found = []

    def walk(offset, path):
        named, ids = struct.unpack_from("<HH", pe, base + offset + 12)
        for i in range(named + ids):
            name, target = struct.unpack_from("<II", pe, base + offset + 16 + 8 * i)
            if target & 0x80000000:
                walk(target & 0x7FFFFFFF, path + [name])
            else:
                rva, size = struct.unpack_from("<II", pe, base + target)
                data_off = to_offset(rva, secs)
                found.append((path[0], path[1] if len(path) > 1 else name, pe[data_off:data_off + size]))

    walk(0, [])
    return found


def version_strings(blob):
    text = blob.decode("utf-16-le", "replace")
    wanted = ["CompanyName", "FileDescription", "FileVersion", "ProductName", "ProductVersion"]
    out = {}
    for key in wanted:
        i = text.find(key + "\0")
        if i >= 0:
            j = i + len(key) + 1
            while j < len(text) and text[j] == "\0":
                j += 1
            out[key] = text[j:text.find("\0", j)]
    return out


def main():
    pe = open(sys.argv[1], "rb").read()
    res = resources(pe)
    groups = [d for t, _, d in res if t == RT_GROUP_ICON]
    sizes = []
    for g in groups[:1]:
        count = struct.unpack_from("<H", g, 4)[0]
        sizes = [(g[6 + 14 * i] or 256) for i in range(count)]
    versions = [d for t, _, d in res if t == RT_VERSION]
    strings = version_strings(versions[0]) if versions else {}
    print("icon: " + (" ".join(str(s) for s in sizes) if sizes else "none"))
    print("version: " + (" ".join(k + "=" + v for k, v in strings.items()) if strings else "none"))
    return 0 if sizes and strings.get("FileVersion") else 1


if __name__ == "__main__":
    sys.exit(main())
