"""The prefab-file pieces the lesson scripts build their scenes from: objects, UI rectangles, images, texts and
references, written as the engine's prefab format reads them."""

WHITE = [1, 1, 1, 1]
PANEL = [0.05, 0.07, 0.09, 0.72]
GOLD = [1, 0.88, 0.55, 1]


def node(name, transform=None, *components, children=(), active=True, instance=None, tag=None):
    n = {"name": name}
    if instance:
        n["instance"] = {"$asset": instance}
    if tag:
        n["tag"] = tag
    if not active:
        n["active"] = False
    if transform is not None:
        n["transform"] = transform
    n["components"] = list(components)
    if children:
        n["children"] = list(children)
    return n


def rect(at, size, anchor=(0.5, 0.5), pivot=(0.5, 0.5), scale=1, turn=None):
    r = {"type": "RectTransform", "localScale": [scale] * 3, "fields": {"_anchorMin": list(anchor), "_anchorMax": list(anchor),
         "_anchoredPosition": list(at), "_sizeDelta": list(size), "_pivot": list(pivot)}}
    if turn is not None:
        r["localEulerAngles"] = [0, 0, turn]
    return r


def fill():
    return {"type": "RectTransform", "fields": {"_anchorMin": [0, 0], "_anchorMax": [1, 1],
            "_anchoredPosition": [0, 0], "_sizeDelta": [0, 0], "_pivot": [0.5, 0.5]}}


def image(color=WHITE, sprite=None, raycast=True):
    fields = {"_color": color, "_raycastTarget": raycast}
    if sprite:
        fields["_sprite"] = {"$asset": sprite}
    return {"type": "Image", "fields": fields}


def text(value, size, color=WHITE, bold=False, align="MiddleCenter"):
    fields = {"_text": value, "_fontSize": size, "_color": color, "_alignment": align, "_raycastTarget": False}
    if bold:
        fields["_fontStyle"] = "Bold"
    return {"type": "Text", "fields": fields}


def ref(path, component=None):
    r = {"$ref": path}
    if component:
        r["$component"] = component
    return r


def canvas_components():
    """A screen-overlay canvas at the 1920 x 1080 reference, drawn under the app's own UI."""
    return [{"type": "Canvas", "fields": {"_renderMode": "ScreenSpaceOverlay", "_sortingOrder": -2}},
            {"type": "CanvasScaler", "fields": {"_uiScaleMode": "ScaleWithScreenSize", "_referenceResolution": [1920, 1080],
             "_screenMatchMode": "MatchWidthOrHeight", "_matchWidthOrHeight": 0.5}},
            {"type": "GraphicRaycaster"}]


def title(name, subject):
    """The lesson's title plate at the top of the screen."""
    return node("Title", rect((0, -28), (760, 120), (0.5, 1), (0.5, 1)), image(PANEL, raycast=False), children=[
        node("Name", rect((0, -8), (760, 70), (0.5, 1), (0.5, 1)), text(name, 50, bold=True)),
        node("Subject", rect((0, 8), (760, 36), (0.5, 0), (0.5, 0)), text(subject, 26, GOLD))])
