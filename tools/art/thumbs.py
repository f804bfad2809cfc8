# Composes each room's button picture for room selection from the room's own pictures, as its
# first view shows them. Run after a room's first view changes: python3 tools/art/thumbs.py Playroom Bedroom
import os
HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.join(HERE, '..', '..', 'content')
import json, re, os, sys
ROOT = CONTENT
exec(open(os.path.join(HERE, 'adart.py')).read().split("W, H = 700, 500")[0])  # the shape helpers (doll, ...)

def load(path):
    return json.loads(re.sub(r'^\s*//.*$', '', open(path).read(), flags=re.M))

def pivot(sprite):
    side = f'{ROOT}/{sprite}.json'
    if os.path.exists(side):
        return json.load(open(side)).get('pivot', [0.5, 0.5])
    return [0.5, 0.5]

def inner(sprite, n):
    s = open(f'{ROOT}/{sprite}').read()
    m = re.search(r'<svg[^>]*width="([\d.]+)"[^>]*height="([\d.]+)"[^>]*>(.*)</svg>', s, re.S)
    w, h, body = float(m.group(1)), float(m.group(2)), m.group(3)
    body = re.sub(r'id="([^"]+)"', lambda mm: f'id="t{n}-{mm.group(1)}"', body)
    body = re.sub(r'url\(#([^)]+)\)', lambda mm: f'url(#t{n}-{mm.group(1)})', body)
    return w, h, body

def compose(scene, out, view_x=0.0):
    d = load(f'{ROOT}/scenes/{scene}.scene.json')
    items = []
    def visit(o, ox, oy, sx, sy, depth):
        # A locker's contents stay hidden until it opens, whatever the scene file's flag says.
        if o.get('active', True) is False or (depth > 0 and o.get('name') == 'Inside'):
            return
        t = o.get('transform', {})
        p = t.get('position', [0, 0])
        sc = t.get('scale', 1)
        if isinstance(sc, (int, float)): sc = [sc, sc]
        x, y = ox + p[0] * sx, oy + p[1] * sy
        nsx, nsy = sx * sc[0], sy * sc[1]
        if 'prefab' in o and 'dolls/' in o['prefab']:
            if depth > 0:
                return
            v = load(f"{ROOT}/{o['prefab']}")['root']['overrides']
            s = v['SpriteMeshes']['transform']['scale'][0]
            skin = v['SpriteMeshes/Head:SpriteMeshRenderer']['color']
            hair = v['SpriteMeshes/Head/Hair:SpriteMeshRenderer']
            dress = ['#FF7A6B', '#7EC8F2', '#B9A6F0'][next((i for i in range(3) if v.get(f'SpriteMeshes/Torso/Dress[{i}]', {}).get('active')), 0)]
            items.append((5000 - y * 10, 'doll', (x, y, s, skin, dress, hair['color'], 'long' in hair['sprite'])))
            return
        for c in o.get('components', []):
            if c['type'] == 'SpriteRenderer' and c.get('enabled', True):
                f = c.get('fields', {})
                if f.get('sprite') and f.get('sortingLayerName', 'Default') == 'Default':
                    items.append((f.get('sortingOrder', 0), 'sprite', (f['sprite'], x, y, nsx, nsy)))
        if depth < 3:
            for ch in o.get('children', []):
                visit(ch, x, y, nsx, nsy, depth + 1)
    for o in d['objects']:
        if o['name'] in ('Main Camera', 'UI'):
            continue
        visit(o, 0, 0, 1, 1, 0)
    items.sort(key=lambda i: i[0])
    parts = []
    for n, (order, kind, a) in enumerate(items):
        if kind == 'sprite':
            sprite, x, y, sx, sy = a
            w, h, body = inner(sprite, n)
            pv = pivot(sprite)
            W_, H_ = w * abs(sx), h * abs(sy)
            px = (x - view_x + 9.6) * 100 - pv[0] * W_
            py = (5.4 - y) * 100 - (1 - pv[1]) * H_
            if px > 1920 or px + W_ < 0 or py > 1080 or py + H_ < 0:
                continue
            parts.append(f'<svg x="{px:.1f}" y="{py:.1f}" width="{W_:.1f}" height="{H_:.1f}" viewBox="0 0 {w:g} {h:g}" preserveAspectRatio="none">{body}</svg>')
        else:
            x, y, s, skin, dress, hair, long = a
            if -9.6 <= x - view_x <= 9.6:
                parts.append(doll((x - view_x + 9.6) * 100, (5.4 - y) * 100, 100 * s, skin, dress, hair, long))
    body = '\n'.join(parts)
    open(out, 'w').write(f'<svg xmlns="http://www.w3.org/2000/svg" width="640" height="360" viewBox="0 0 1920 1080">\n{body}\n</svg>\n')

os.makedirs(f'{ROOT}/sprites/selection', exist_ok=True)
for room in sys.argv[1:]:
    compose(room, f'{ROOT}/sprites/selection/{room.lower()}.svg')
