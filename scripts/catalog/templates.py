"""The catalog and shop screens' prefab files, laid out for the 1920 x 1080 reference with the tab bar's 160 below."""
import json, os, sys

OUT = sys.argv[1]
ACCENT = [0.106, 0.792, 0.592, 1]; BLUE = [0.16, 0.47, 0.96, 1]; INK = [0.13, 0.16, 0.22, 1]; GREY = [0.45, 0.49, 0.56, 1]
WHITE = [1, 1, 1, 1]; PAPER = [0.96, 0.97, 0.99, 1]; LINE = [0.89, 0.91, 0.94, 1]; RED = [0.93, 0.3, 0.27, 1]; PALE = [0.9, 0.94, 1, 1]
ROUND = {"$asset": "K/Sprites/RoundPanel"}; CIRCLE = {"$asset": "K/Sprites/Circle"}; CHEVRON = {"$asset": "K/Sprites/Chevron"}

def rect(amin=(0.5, 0.5), amax=None, pos=(0, 0), size=(0, 0), pivot=(0.5, 0.5)):
    return {"type": "RectTransform", "fields": {"_anchorMin": list(amin), "_anchorMax": list(amax or amin),
            "_anchoredPosition": list(pos), "_sizeDelta": list(size), "_pivot": list(pivot)}}
def stretch(l=0, b=0, r=0, t=0): return {"type": "RectTransform", "fields": {"_anchorMin": [0, 0], "_anchorMax": [1, 1],
            "_anchoredPosition": [(l - r) / 2, (b - t) / 2], "_sizeDelta": [-(l + r), -(b + t)], "_pivot": [0.5, 0.5]}}
def top(x, y, w, h, pivot=(0.5, 1), ax=0.5): return rect((ax, 1), (ax, 1), (x, y), (w, h), pivot)
def topleft(x, y, w, h): return rect((0, 1), (0, 1), (x, y), (w, h), (0, 1))
def at(x, y, w, h): return rect((0.5, 0.5), (0.5, 0.5), (x, y), (w, h))
def node(name, transform, components=(), children=(), active=True):
    o = {"name": name, "layer": "UI", "transform": transform, "components": list(components), "children": list(children)}
    if not active: o["active"] = False
    return o
def image(color=WHITE, sprite=None, raycast=False, sliced=True):
    f = {"_color": color, "_raycastTarget": raycast}
    if sprite: f["_sprite"] = sprite; f["_type"] = "Sliced" if sliced and sprite is ROUND else "Simple"
    return {"type": "Image", "fields": f}
def text(words, size, color=INK, align="MiddleCenter", bold=False, rich=False):
    f = {"_text": words, "_fontSize": size, "_color": color, "_alignment": align, "_raycastTarget": False,
         "_horizontalOverflow": "Wrap", "_verticalOverflow": "Overflow", "_supportRichText": rich}
    if bold: f["_fontStyle"] = "Bold"
    return {"type": "Text", "fields": f}
def ref(path, component=None):
    r = {"$ref": path}
    if component: r["$component"] = component
    return r
def label(name, words, size, transform, color=INK, align="MiddleCenter", bold=False, rich=False):
    return node(name, transform, [text(words, size, color, align, bold, rich)])
# A button's or switch's caption keeps to its one line and shrinks to half its size, so any text it is given fits.
def caption(words, size, color, name="Label", transform=None, align="MiddleCenter", bold=True):
    t = text(words, size, color, align, bold)
    t["fields"].update({"_horizontalOverflow": "Overflow", "_resizeTextForBestFit": True, "_resizeTextMinSize": size // 2, "_resizeTextMaxSize": size})
    return node(name, transform or stretch(), [t])
def button(path, name, transform, words, size=36, fill=ACCENT, ink=WHITE, sprite=ROUND, extra=(), children=(), active=True):
    kids = ([caption(words, size, ink)] if words else []) + list(children)
    return node(name, transform, [image(fill, sprite, raycast=True), {"type": "Button", "fields": {"_targetGraphic": ref(path + "/" + name, "Image")}}, *extra], kids, active)
def toggle(path, name, transform, words, size=34, group=None, on=False, extra=()):
    me = path + "/" + name
    f = {"_isOn": on, "_targetGraphic": ref(me + "/Background", "Image"), "_graphic": ref(me + "/Background/Checkmark", "Image")}
    if group: f["_group"] = ref(group, "ToggleGroup")
    return node(name, transform, [{"type": "Toggle", "fields": f}, *extra], [
        node("Background", stretch(), [image(WHITE, ROUND, raycast=True)], [node("Checkmark", stretch(), [image(BLUE, ROUND)])]),
        caption(words, size, INK)])
def scroll(path, name, transform, content_transform, content_components=(), content_children=(), horizontal=False, vertical=True, extra=(), viewport_extra=()):
    me = path + "/" + name
    return node(name, transform, [{"type": "ScrollRect", "fields": {"_content": ref(me + "/Viewport/Content", "RectTransform"),
            "_viewport": ref(me + "/Viewport", "RectTransform"), "_horizontal": horizontal, "_vertical": vertical,
            "_movementType": "Clamped", "_inertia": True}}, image([1, 1, 1, 0], raycast=True), *extra],
        [node("Viewport", stretch(), [{"type": "RectMask2D"}, *viewport_extra], [node("Content", content_transform, list(content_components), list(content_children))])])
def bindings(refs): return {"type": "PanelBindings", "fields": {"m_Elements": refs}}
def vlayout(spacing=0, pad=(0, 0, 0, 0), control_w=True, control_h=False, align="UpperCenter"):
    return {"type": "VerticalLayoutGroup", "fields": {"_padding": {"left": pad[0], "right": pad[1], "top": pad[2], "bottom": pad[3]}, "_spacing": spacing,
            "_childAlignment": align, "_childControlWidth": control_w, "_childControlHeight": control_h, "_childForceExpandWidth": control_w, "_childForceExpandHeight": False}}
def hlayout(spacing=0, pad=(0, 0, 0, 0), align="MiddleLeft"):
    return {"type": "HorizontalLayoutGroup", "fields": {"_padding": {"left": pad[0], "right": pad[1], "top": pad[2], "bottom": pad[3]}, "_spacing": spacing,
            "_childAlignment": align, "_childControlWidth": False, "_childControlHeight": False, "_childForceExpandWidth": False, "_childForceExpandHeight": False}}
def fitter(h=None, v="PreferredSize"):
    f = {}
    if h: f["_horizontalFit"] = h
    if v: f["_verticalFit"] = v
    return {"type": "ContentSizeFitter", "fields": f}
def grid(cell, spacing=(20, 20), columns=6):
    return {"type": "GridLayoutGroup", "fields": {"_cellSize": list(cell), "_spacing": list(spacing), "_childAlignment": "UpperLeft",
            "_constraint": "FixedColumnCount", "_constraintCount": columns}}
def element(h=None, w=None):
    f = {}
    if h is not None: f["_preferredHeight"] = h; f["_minHeight"] = h
    if w is not None: f["_preferredWidth"] = w; f["_minWidth"] = w
    return {"type": "LayoutElement", "fields": f}
def write(name, root):
    with open(os.path.join(OUT, name + ".prefab.json"), "w", encoding="utf-8") as f:
        json.dump(root, f, ensure_ascii=False, indent=2); f.write("\n")
# Panels cover the canvas (the slide's origin is the centre); what they show stays above the tab bar.
def panel(name, components, children, slide_from=None):
    t = stretch()
    if slide_from is not None:
        t["localPosition"] = [slide_from, 0, 0]
    return node(name, t, [image(PAPER, raycast=True), *components], children)
def full_header(): return rect((0, 1), (1, 1), (0, 0), (0, 120), (0.5, 1))
def head(path, title, back=True, right=()):
    kids = [label("Title", title, 48, stretch(), INK, bold=True)]
    if back: kids.append(button(path + "/Header", "Back", rect((0, 0.5), (0, 0.5), (40, 0), (180, 80), (0, 0.5)), "返回", 34, PALE, BLUE))
    return node("Header", full_header(), [image(WHITE)], kids + list(right))

# ---- filter screen: the choice groups in a scroll view, the selected row, clear and confirm ----
def sizer_item(path):
    R = path + "/SizerItem"
    return node("SizerItem", at(0, 0, 200, 72), [
        {"type": "Toggle", "fields": {"_isOn": False, "_targetGraphic": ref(R + "/Background", "Image"), "_graphic": ref(R + "/Background/Checkmark", "Image")}},
        {"type": "SizerItem", "fields": {"m_NormalColor": INK, "m_ChooseColor": WHITE}}], [
        node("Background", stretch(), [image(WHITE, ROUND, raycast=True)], [node("Checkmark", stretch(), [image(BLUE, ROUND)])]),
        caption("", 32, INK, bold=False)], active=False)

def sizer_panel():
    R = "SizerPanel"; S = R + "/Conditions/Viewport/Content"
    groups = []
    for key, title in (("Primary", "小学"), ("Junior", "初中"), ("Senior", "高中"), ("Subject", "科目"), ("Debter", "学期")):
        groups.append(label(key + "Title", title, 36, topleft(0, 0, 1500, 60), GREY, "MiddleLeft", bold=True))
        groups.append(node(key, topleft(0, 0, 1500, 80), [grid((200, 72), (24, 20), 6), fitter()]))
    conditions = scroll(R, "Conditions", rect((0, 1), (1, 1), (0, -140), (-200, 560), (0.5, 1)),
                        rect((0, 1), (1, 1), (0, 0), (0, 0), (0.5, 1)), [vlayout(16, (0, 0, 10, 20), control_w=True, control_h=False, align="UpperLeft"), fitter()], groups)
    bottom = node("Bottom", rect((0, 0), (1, 0), (0, 170), (0, 200), (0.5, 0)), [image(WHITE)], [
        label("SelectedTitle", "已选择", 34, rect((0, 0.5), (0, 0.5), (60, 40), (160, 60), (0, 0.5)), GREY, "MiddleLeft", bold=True),
        node("Selected", rect((0, 0.5), (0, 0.5), (230, 40), (1100, 80), (0, 0.5)), [hlayout(16)]),
        button(R + "/Bottom", "Clear", rect((1, 0.5), (1, 0.5), (-420, -50), (240, 84), (1, 0.5)), "清空", 36, PALE, BLUE),
        button(R + "/Bottom", "Ack", rect((1, 0.5), (1, 0.5), (-80, -50), (300, 84), (1, 0.5)), "确定", 36)])
    pool = node("Pool", at(0, 0, 10, 10), [], [sizer_item(R + "/Pool")])
    els = [ref(R + "/Conditions", "ScrollRect")] + [ref(S + "/" + k, "RectTransform") for k in ("Primary", "Junior", "Senior", "Subject", "Debter")] + [
        ref(R + "/Bottom/Selected", "RectTransform"), ref(R + "/Bottom/Clear", "Button"), ref(R + "/Bottom/Ack", "Button"),
        ref(R + "/Pool", "RectTransform"), ref(R + "/Header/Back", "Button")]
    write(R, panel(R, [bindings(els), {"type": "SizerPanel", "fields": {"sizerItem": ref(R + "/Pool/SizerItem", "SizerItem")}}],
                   [head(R, "筛选课本"), conditions, bottom, pool], slide_from=1920))

# ---- book grid: the filter button over a grid of book cells, pooled as they scroll ----
def book_item(path):
    R = path + "/BookItem"
    return node("BookItem", topleft(0, 0, 400, 380), [{"type": "BookItem", "fields": {
            "Txt_Name": ref(R + "/Card/Name", "Text"), "Txt_Subject": ref(R + "/Card/Subject/Label", "Text"), "Txt_Descr": ref(R + "/Card/Descr", "Text"),
            "btnBook": ref(R + "/Card/Image", "Button"), "image": ref(R + "/Card/Image", "Image")}}], [
        node("Card", stretch(20, 16, 20, 16), [image(WHITE, ROUND)], [
            node("Image", top(0, -14, 150, 200), [image([0.85, 0.88, 0.93, 1], raycast=True), {"type": "Button", "fields": {"_targetGraphic": ref(R + "/Card/Image", "Image")}}]),
            label("Name", "", 30, rect((0, 1), (1, 1), (0, -222), (-32, 44), (0.5, 1)), INK, "MiddleCenter", bold=True),
            node("Subject", rect((0, 0), (0, 0), (20, 18), (100, 42), (0, 0)), [image(PALE, ROUND)], [label("Label", "", 24, stretch(), BLUE)]),
            label("Descr", "", 24, rect((1, 0), (1, 0), (-20, 18), (200, 42), (1, 0)), GREY, "MiddleRight")])], active=False)

def class_panel():
    R = "ClassPanel"
    hidden = [node(n, at(0, 0, 10, 10), comps, active=False) for n, comps in (("Book", [image()]), ("SubjectText", [text("", 20)]), ("NameText", [text("", 20)]), ("DescrText", [text("", 20)]))]
    view = scroll(R, "Books", top(0, -130, 1600, 760), rect((0, 1), (1, 1), (0, 0), (0, 0), (0, 1)))
    els = [ref(R + "/Header/Sizer", "Button"), ref(R + "/Pool", "RectTransform"), ref(R + "/Unused/Book", "Image"), ref(R + "/Unused/SubjectText", "Text"),
           ref(R + "/Unused/NameText", "Text"), ref(R + "/Unused/DescrText", "Text"), ref(R + "/Books", "ScrollRect"), ref(R + "/Books/Viewport/Content", "RectTransform"),
           ref(R + "/Tip", "Text"), ref(R + "/GoTop", "Button")]
    write(R, panel(R, [bindings(els), {"type": "ClassPanel", "fields": {"bookItem": ref(R + "/Pool/BookItem", "BookItem"), "mViewPortH": 760, "mViewPortSixNine": 760, "mItemH": 380, "mColumn": 4}}], [
        head(R, "全部课本", back=False, right=[button(R + "/Header", "Sizer", rect((1, 0.5), (1, 0.5), (-40, 0), (200, 80), (1, 0.5)), "筛选", 34)]),
        view, label("Tip", "", 40, at(0, 60, 800, 100), GREY),
        button(R, "GoTop", rect((1, 0), (1, 0), (-60, 200), (120, 120), (1, 0)), "顶部", 30, BLUE, WHITE, CIRCLE),
        node("Pool", at(0, 0, 10, 10), [], [book_item(R + "/Pool")]),
        node("Unused", at(0, 0, 10, 10), [], hidden, active=False)]))

sizer_panel()
class_panel()

# ---- book detail: banner, name and tabs over the catalog (chapter strip, lesson pages) or the introduction ----
ARROW_DOWN = {"$asset": "UI/Catalog/ArrowDown"}; ARROW_UP = {"$asset": "UI/Catalog/ArrowUp"}
BANNERS = [{"$asset": "UI/Catalog/Banner" + s} for s in ("Geography", "Chemistry", "Science", "History", "Sports", "Physics")]

def point_item(path):
    R = path + "/PointItem"
    return node("PointItem", rect((0, 1), (1, 1), (0, 0), (0, 130), (0.5, 1)), [image(WHITE, raycast=True),
            {"type": "Button", "fields": {"_targetGraphic": ref(R, "Image")}},
            {"type": "PointItem", "fields": {"Text": ref(R + "/Name", "Text"), "imageRecT": ref(R + "/Line", "RectTransform")}}], [
        node("Line", rect((0, 1), (0, 1), (92, 0), (6, 130), (0.5, 1)), [image(LINE)]),
        node("Dot", rect((0, 0.5), (0, 0.5), (80, 0), (26, 26), (0, 0.5)), [image(ACCENT, CIRCLE)]),
        label("Name", "", 34, rect((0, 0), (1, 1), (90, 0), (-300, 0), (0.5, 0.5)), INK, "MiddleLeft"),
        caption("打开", 30, BLUE, "Open", rect((1, 0.5), (1, 0.5), (-60, 0), (120, 60), (1, 0.5)), bold=False)], active=False)

def lesson_item(path, page_content):
    R = path + "/LessonItem"
    return node("LessonItem", rect((0, 1), (1, 1), (0, 0), (0, 200), (0.5, 1)), [
        {"type": "LessonItem", "fields": {"m_GridTrans": ref(R + "/Grid", "RectTransform"), "m_ThisTrans": ref(R, "RectTransform"),
            "m_btnHtis": ref(R + "/Header", "Button"), "m_LessonContent": ref(R + "/Header", "RectTransform"), "m_ChaterContRect": ref(page_content, "RectTransform"),
            "m_Trangle": ref(R + "/Header/Arrow", "Image"), "TxtName": ref(R + "/Header/Name", "Text"), "TxtDescr": ref(R + "/Header/Descr", "Text"),
            "m_Pointitem": ref(R + "/Templates/PointItem"), "line": ref(R + "/Line", "Image"), "upSpr": ARROW_UP, "downSpr": ARROW_DOWN}}], [
        node("Header", rect((0, 1), (1, 1), (0, 0), (0, 200), (0.5, 1)), [image(WHITE, ROUND, raycast=True), {"type": "Button", "fields": {"_targetGraphic": ref(R + "/Header", "Image")}}], [
            label("Name", "", 40, rect((0, 1), (1, 1), (0, -30), (-200, 60), (0.5, 1)), INK, "MiddleLeft", bold=True),
            label("Descr", "", 30, rect((0, 1), (1, 1), (0, -100), (-200, 60), (0.5, 1)), GREY, "MiddleLeft"),
            node("Arrow", rect((1, 0.5), (1, 0.5), (-50, 0), (56, 56), (1, 0.5)), [image(WHITE, ARROW_DOWN, raycast=True), {"type": "Button", "fields": {"_targetGraphic": ref(R + "/Header/Arrow", "Image")}}])]),
        node("Line", rect((0, 1), (0, 1), (92, -200), (6, 20), (0.5, 1)), [image(LINE)], active=False),
        node("Grid", rect((0, 1), (1, 1), (0, -200), (0, 0), (0.5, 1)), [vlayout(0, (0, 0, 0, 0), control_w=True, control_h=False), fitter()], active=False),
        node("Templates", at(0, 0, 10, 10), [], [point_item(R + "/Templates")], active=False)], active=False)

def chapter_content(path):
    R = path + "/ChapterContent"
    return node("ChapterContent", topleft(0, 0, 1600, 0), [vlayout(24, (0, 0, 10, 10), control_w=True, control_h=False), fitter(),
            {"type": "ChapterContent", "fields": {"m_LessonItem": ref(R + "/Templates/LessonItem", "LessonItem"), "m_RectContent": ref(R, "RectTransform")}}], [
        node("Templates", at(0, 0, 10, 10), [{"type": "LayoutElement", "fields": {"_ignoreLayout": True}}], [lesson_item(R + "/Templates", R)], active=False)], active=False)

def chapter_title(path):
    R = path + "/ChapterTitle"
    return node("ChapterTitle", topleft(0, 0, 400, 100), [image(WHITE, ROUND, raycast=True), {"type": "Button", "fields": {"_targetGraphic": ref(R, "Image")}}, {"type": "ChapterTitle"}], [
        caption("", 34, INK, "Title", stretch(16, 0, 16, 0))], active=False)

def intro_item(path):
    return node("IntroItem", top(0, 0, 10, 10), [image(WHITE), {"type": "IntroItem"}], active=False)

def catalog_panel():
    R = "CatalogPanel"; A = R + "/Page/Viewport/Content"; C = A + "/Catalog"
    strip = scroll(C, "Chapters", rect((0, 1), (1, 1), (0, 0), (0, 120), (0.5, 1)), rect((0, 0), (0, 1), (0, 0), (0, 0), (0, 0.5)),
                   [hlayout(0, (600, 600, 10, 10), "MiddleLeft"), fitter("PreferredSize", None)], horizontal=True, vertical=False,
                   extra=[{"type": "SRectPageScale", "fields": {"currSpr": ROUND, "otherSpr": ROUND, "pageScrollType": "Horizontal"}}, {"type": "SecondScrollRect"}])
    pages = scroll(C, "Lessons", rect((0, 1), (1, 1), (0, -140), (0, 600), (0.5, 1)), rect((0, 1), (0, 1), (0, 0), (0, 0), (0, 1)),
                   [hlayout(0, (0, 0, 0, 0), "UpperLeft"), fitter("PreferredSize", "PreferredSize")], horizontal=True, vertical=False,
                   extra=[{"type": "SRectPage", "fields": {"pageScrollType": "Horizontal"}}, {"type": "SecondScrollRect"}])
    tabs = node("Tabs", top(0, -355, 1600, 80), [{"type": "ToggleGroup"}], [
        toggle(A + "/Tabs", "CatalogTab", rect((0, 0.5), (0, 0.5), (0, 0), (260, 80), (0, 0.5)), "目录", group=A + "/Tabs", on=True),
        toggle(A + "/Tabs", "IntroTab", rect((0, 0.5), (0, 0.5), (290, 0), (260, 80), (0, 0.5)), "简介", group=A + "/Tabs")])
    content = [
        node("Banner", top(0, -20, 1600, 180), [image([0.82, 0.88, 0.98, 1], ROUND)], [
            node("Subject", rect((0, 0), (0, 0), (40, 30), (200, 64), (0, 0)), [image(WHITE, ROUND)], [label("Label", "", 34, stretch(), BLUE, bold=True)])]),
        label("Name", "", 52, top(0, -215, 1600, 70), INK, "MiddleLeft", bold=True),
        label("Descr", "", 32, top(0, -285, 1600, 60), GREY, "MiddleLeft"),
        tabs,
        node("Catalog", top(0, -455, 1600, 800), [], [strip, pages]),
        node("Intro", top(0, -455, 1600, 800), [], [node("Column", top(0, 0, 1600, 0), [vlayout(30, (0, 0, 0, 0), control_w=False, control_h=False), fitter()])], active=False)]
    page = scroll(R, "Page", rect((0, 1), (1, 1), (0, -120), (0, 690), (0.5, 1)), rect((0, 1), (1, 1), (0, 0), (0, 2000), (0.5, 1)), [], content)
    bottom = node("Bottom", rect((0, 0), (1, 0), (0, 160), (0, 110), (0.5, 0)), [image(WHITE)], [
        label("Price", "", 34, rect((0, 0.5), (0, 0.5), (160, 0), (500, 60), (0, 0.5)), RED, "MiddleLeft", bold=True),
        node("BagIcon", rect((0, 0.5), (0, 0.5), (60, 0), (64, 64), (0, 0.5)), [image(ACCENT, CIRCLE)]),
        button(R + "/Bottom", "AddBag", rect((1, 0.5), (1, 0.5), (-160, 0), (340, 84), (1, 0.5)), "加入书包", 36),
        button(R + "/Bottom", "Added", rect((1, 0.5), (1, 0.5), (-160, 0), (340, 84), (1, 0.5)), "已在书包", 36, PALE, BLUE, active=False)])
    pool = node("Pool", at(0, 0, 10, 10), [], [chapter_title(R + "/Pool"), chapter_content(R + "/Pool"), intro_item(R + "/Pool")])
    els = [ref(R + "/Page", "ScrollRect"), ref(A, "RectTransform"), ref(A + "/Name", "Text"), ref(A + "/Descr", "Text"),
           ref(A + "/Tabs/CatalogTab", "Toggle"), ref(A + "/Tabs/IntroTab", "Toggle"), ref(A + "/Intro", "RectTransform"),
           ref(A + "/Banner/Subject/Label", "Text"), ref(R + "/Header/SubjectTag/Label", "Text"), ref(A + "/Banner", "Image"),
           ref(A + "/Intro/Column", "RectTransform"), ref(C, "RectTransform"), ref(C + "/Chapters", "ScrollRect"), ref(C + "/Chapters/Viewport/Content", "RectTransform"),
           ref(C + "/Lessons", "ScrollRect"), ref(C + "/Lessons/Viewport/Content", "RectTransform"), ref(R + "/Bottom", "RectTransform"),
           ref(R + "/Bottom/AddBag", "Button"), ref(R + "/Bottom/Price", "Text"), ref(R + "/Bottom/BagIcon", "Image"), ref(R + "/Bottom/Added", "Button"),
           ref(R + "/Header/Back", "Button"), ref(R + "/Pool", "RectTransform"), ref(R + "/ToTop", "Button")]
    tag = node("SubjectTag", rect((1, 0.5), (1, 0.5), (-40, 0), (200, 64), (1, 0.5)), [image(PALE, ROUND)], [label("Label", "", 30, stretch(), BLUE, bold=True)])
    write(R, panel(R, [bindings(els), {"type": "CatalogPanel", "fields": {"spritelist": BANNERS,
            "m_ChapterTitle": ref(R + "/Pool/ChapterTitle", "ChapterTitle"), "m_ChapterContent": ref(R + "/Pool/ChapterContent", "ChapterContent"),
            "m_IntroItem": ref(R + "/Pool/IntroItem", "IntroItem")}}],
        [head(R, "课本详情", right=[tag]), page, bottom, pool,
         button(R, "ToTop", rect((1, 0), (1, 0), (-60, 300), (120, 120), (1, 0)), "顶部", 30, BLUE, WHITE, CIRCLE)], slide_from=1920))

catalog_panel()

# ---- book bag: the cart as a recycling list, select all, the total and the delete button ----
def shop_car_cell(path):
    R = path + "/ShopCarCell"
    return node("ShopCarCell", rect((0, 1), (1, 1), (0, 0), (0, 180), (0.5, 1)), [image(WHITE, ROUND), {"type": "ShopCarCell", "fields": {
            "toggle": ref(R + "/Select", "Toggle"), "btnDelete": ref(R + "/Delete", "Button"), "BookImg": ref(R + "/Cover", "Image"),
            "TxtBook1": ref(R + "/Name", "Text"), "TxtBook2": ref(R + "/Cover/Name", "Text"), "TxtCe": ref(R + "/Semester", "Text"),
            "TxtDescr": ref(R + "/Category/Label", "Text"), "TxtPrice": ref(R + "/Price", "Text")}}], [
        node("Select", rect((0, 0.5), (0, 0.5), (30, 0), (64, 64), (0, 0.5)), [{"type": "Toggle", "fields": {"_isOn": False,
                "_targetGraphic": ref(R + "/Select/Box", "Image"), "_graphic": ref(R + "/Select/Box/Check", "Image")}}], [
            node("Box", stretch(), [image(LINE, CIRCLE, raycast=True)], [node("Check", stretch(8, 8, 8, 8), [image(ACCENT, CIRCLE)])])]),
        node("Cover", rect((0, 0.5), (0, 0.5), (130, 0), (110, 150), (0, 0.5)), [image([0.85, 0.88, 0.93, 1])], [label("Name", "", 1, stretch(), [0, 0, 0, 0])]),
        label("Name", "", 38, rect((0, 1), (0, 1), (270, -28), (800, 56), (0, 1)), INK, "MiddleLeft", bold=True),
        label("Semester", "", 30, rect((0, 0), (0, 0), (270, 28), (200, 50), (0, 0)), GREY, "MiddleLeft"),
        node("Category", rect((0, 0), (0, 0), (480, 28), (140, 50), (0, 0)), [image(PALE, ROUND)], [label("Label", "", 28, stretch(), BLUE)]),
        label("Price", "", 38, rect((1, 0.5), (1, 0.5), (-260, 0), (300, 60), (1, 0.5)), RED, "MiddleRight", bold=True),
        button(R, "Delete", rect((1, 0.5), (1, 0.5), (-40, 0), (180, 72), (1, 0.5)), "删除", 30, PALE, RED)], active=False)

def book_bag_panel():
    R = "BookBagPanel"
    view = node("List", top(0, -140, 1600, 620), [{"type": "ScrollRect", "fields": {"_content": ref(R + "/List/Viewport/Content", "RectTransform"),
            "_viewport": ref(R + "/List/Viewport", "RectTransform"), "_horizontal": False, "_vertical": True, "_movementType": "Clamped", "_inertia": True}},
            image([1, 1, 1, 0], raycast=True),
            {"type": "ShopCarController", "fields": {"cellObject": ref(R + "/Templates/ShopCarCell"), "defaultCellSize": 180, "spacing": 20}}],
        [node("Viewport", stretch(), [{"type": "RectMask2D"}], [node("Content", rect((0, 1), (1, 1), (0, 0), (0, 0), (0, 1)))])])
    bottom = node("Bottom", rect((0, 0), (1, 0), (0, 160), (0, 110), (0.5, 0)), [image(WHITE)], [
        node("All", rect((0, 0.5), (0, 0.5), (160, 0), (260, 80), (0, 0.5)), [{"type": "Toggle", "fields": {"_isOn": False,
                "_targetGraphic": ref(R + "/Bottom/All/Box", "Image"), "_graphic": ref(R + "/Bottom/All/Box/Check", "Image")}}], [
            node("Box", rect((0, 0.5), (0, 0.5), (0, 0), (64, 64), (0, 0.5)), [image(LINE, CIRCLE, raycast=True)], [node("Check", stretch(8, 8, 8, 8), [image(ACCENT, CIRCLE)])]),
            caption("全选", 34, INK, "Label", rect((0, 0.5), (0, 0.5), (84, 0), (160, 64), (0, 0.5)), "MiddleLeft", bold=False)]),
        label("Total", "", 38, rect((0.5, 0.5), (0.5, 0.5), (0, 0), (800, 70)), INK, "MiddleCenter", bold=True, rich=True),
        button(R + "/Bottom", "Delete", rect((1, 0.5), (1, 0.5), (-160, 0), (260, 84), (1, 0.5)), "删除所选", 34, RED)])
    nodata = node("Nodata", top(0, -300, 900, 360), [image(WHITE, ROUND)], [
        label("Words", "书包里还没有课本", 40, top(0, -60, 800, 80), GREY),
        button(R + "/Nodata", "GoClass", top(0, -200, 320, 90), "去挑选课本", 36)], active=False)
    write(R, panel(R, [{"type": "BookBagPanel", "fields": {"m_Rect_ScrollView": ref(R + "/List", "RectTransform"), "m_Tog_All": ref(R + "/Bottom/All", "Toggle"),
            "m_Txt_TotalPrice": ref(R + "/Bottom/Total", "Text"), "m_Btn_Delete": ref(R + "/Bottom/Delete", "Button"), "m_Rect_Nodata": ref(R + "/Nodata", "RectTransform"),
            "m_Btn_GoClass": ref(R + "/Nodata/GoClass", "Button"), "controller": ref(R + "/List", "ShopCarController"), "m_WideHeight": 620, "m_TallHeight": 620}}],
        [head(R, "我的书包", back=False), view, bottom, nodata, node("Templates", at(0, 0, 10, 10), [], [shop_car_cell(R + "/Templates")], active=False)]))

# ---- orders: four tabs over pooled rows that expand, swipe aside to delete and open their detail ----
def order_des(path, name, first):
    R = path + "/" + name
    return node(name, rect((1, 0), (1, 0), (-20, 0), (440, 300), (1, 0)), [{"type": "OrderItemDes", "fields": {"IsDes1": first,
            "m_TotalPrice": ref(R + "/Total", "Text"), "m_PayDate": ref(R + "/Date", "Text"), "m_OrderState": ref(R + "/State", "Text"), "m_DropBtn": ref(R + "/Drop", "Button")}}], [
        label("Total", "", 34, rect((0, 0), (0, 0), (220, 180), (420, 56)), INK, "MiddleRight", bold=True),
        label("State", "", 30, rect((0, 0), (0, 0), (220, 140), (420, 50)), ACCENT, "MiddleRight"),
        label("Date", "", 26, rect((0, 0), (0, 0), (220, 60), (420, 44)), GREY, "MiddleRight"),
        button(R, "Drop", rect((0, 0), (0, 0), (-355, 20), (200, 56), (0.5, 0)), "展开全部" if first else "收起", 26, PALE, BLUE)], active=first)

def order_book_grid(path):
    R = path + "/OrderBookGrid"
    return node("OrderBookGrid", rect((0, 1), (1, 1), (0, 0), (0, 160), (0.5, 1)), [{"type": "OrderBookGrid", "fields": {
            "m_BookIcon": ref(R + "/Icon", "Image"), "m_BookName": ref(R + "/Unused", "Text"), "m_BookContent": ref(R + "/Name", "Text"), "m_BookPrice": ref(R + "/Price", "Text")}}], [
        node("Icon", rect((0, 0.5), (0, 0.5), (30, 0), (120, 155), (0, 0.5)), [image([0.85, 0.88, 0.93, 1])]),
        label("Unused", "", 20, at(0, 0, 10, 10), [0, 0, 0, 0]),
        label("Name", "", 34, rect((0, 1), (0, 1), (180, -30), (460, 56), (0, 1)), INK, "MiddleLeft", bold=True),
        label("Price", "", 30, rect((0, 1), (0, 1), (180, -96), (300, 50), (0, 1)), RED, "MiddleLeft")], active=False)

def order_item(path):
    R = path + "/OrderItem"; F = R + "/Swipe/Fill"
    return node("OrderItem", top(0, 0, 1125, 300), [{"type": "ScrollRect", "fields": {"_content": ref(R + "/Swipe", "RectTransform"),
            "_viewport": ref(R, "RectTransform"), "_horizontal": True, "_vertical": False, "_movementType": "Clamped", "_inertia": False}}, image([1, 1, 1, 0], raycast=True),
            {"type": "RectMask2D"},
            {"type": "OrderItem", "fields": {"m_BookGridContainer": ref(F + "/Books", "RectTransform"), "m_OrderBookGrid": ref(F + "/Books/OrderBookGrid", "OrderBookGrid"),
                "m_OrderDes1": ref(F + "/Des1", "OrderItemDes"), "m_OrderDes2": ref(F + "/Des2", "OrderItemDes"), "OrderDelete": ref(R + "/Swipe/Delete", "Button"),
                "m_EnterDitailBtn": ref(F + "/Detail", "Button"), "m_OrderItemFill": ref(F, "RectTransform"), "m_DeleteFill": ref(R + "/Swipe", "RectTransform"),
                "_myScrollRect": ref(R, "ScrollRect")}}], [
        node("Swipe", rect((0, 1), (0, 1), (0, 0), (1125 + 460, 300), (0, 1)), [], [
            node("Fill", rect((0, 1), (0, 1), (0, 0), (1125, 300), (0, 1)), [image(WHITE, ROUND)], [
                node("Books", rect((0, 1), (0, 1), (0, -10), (660, 300), (0, 1)), [vlayout(0, (0, 0, 0, 0), control_w=True, control_h=False)], [order_book_grid(F + "/Books")]),
                order_des(F, "Des1", True), order_des(F, "Des2", False),
                button(F, "Detail", rect((0, 0), (0, 0), (30, 20), (160, 56), (0, 0)), "详情", 28, PALE, BLUE)]),
            button(R + "/Swipe", "Delete", rect((0, 1), (0, 1), (1145, 0), (440, 300), (0, 1)), "删除订单", 38, RED)])], active=False)

def order_panel():
    R = "OrderPanel"
    tabs = node("Tabs", top(0, -130, 1125, 90), [{"type": "ToggleGroup", "fields": {"_allowSwitchOff": True}}, hlayout(20, (0, 0, 5, 5), "MiddleCenter")],
                [toggle(R + "/Tabs", name, at(0, 0, 260, 80), name, group=R + "/Tabs") for name in ("全部", "待支付", "已完成", "已取消")])
    view = node("List", top(0, -240, 1125, 660), [{"type": "ScrollRect", "fields": {"_content": ref(R + "/List/Viewport/Content", "RectTransform"),
            "_viewport": ref(R + "/List/Viewport", "RectTransform"), "_horizontal": False, "_vertical": True, "_movementType": "Clamped", "_inertia": True}},
            image([1, 1, 1, 0], raycast=True)],
        [node("Viewport", stretch(), [{"type": "RectMask2D"}], [node("Content", rect((0, 1), (0, 1), (0, 0), (1125, 0), (0, 1)),
            [vlayout(50, (0, 0, 0, 50), control_w=False, control_h=False)])])])
    write(R, panel(R, [{"type": "OrderPanel", "fields": {"m_Btn_Retrun": ref(R + "/Header/Back", "Button"), "m_OrderItemContainer": ref(R + "/List/Viewport/Content", "RectTransform"),
            "m_OrderItemPool": ref(R + "/Pool", "RectTransform"), "m_OrderItem": ref(R + "/Templates/OrderItem", "OrderItem"), "m_Btn_GotoTop": ref(R + "/GoTop", "Button"),
            "m_ScrollRect": ref(R + "/List", "ScrollRect")}}],
        [head(R, "我的订单"), tabs, view, node("Pool", at(0, 0, 10, 10)), node("Templates", at(0, 0, 10, 10), [], [order_item(R + "/Templates")], active=False),
         button(R, "GoTop", rect((1, 0), (1, 0), (-60, 200), (120, 120), (1, 0)), "顶部", 30, BLUE, WHITE, CIRCLE)]))

def order_detail_panel():
    R = "OrderDetailPanel"; C = R + "/Page/Viewport/Content"
    topb = node("Top", rect((0, 1), (1, 1), (0, 0), (0, 300), (0.5, 1)), [image([0.16, 0.47, 0.96, 1])], [
        node("Icon", rect((0, 0.5), (0, 0.5), (120, 0), (160, 160), (0, 0.5)), [image(WHITE)]),
        label("Des1", "", 52, rect((0, 0.5), (0, 0.5), (320, 50), (700, 70), (0, 0.5)), WHITE, "MiddleLeft", bold=True),
        label("Des2", "", 34, rect((0, 0.5), (0, 0.5), (320, -30), (700, 60), (0, 0.5)), WHITE, "MiddleLeft"),
        label("Price", "", 60, rect((1, 0.5), (1, 0.5), (-100, 0), (500, 90), (1, 0.5)), WHITE, "MiddleRight", bold=True)])
    def row(name, words, size, color=INK, bold=False, h=70):
        return node(name, topleft(0, 0, 1200, h), [text(words, size, color, "MiddleLeft", bold), element(h)])
    book_names = node("BookName", topleft(0, 0, 1200, 60), [text("", 36, INK, "UpperLeft"), fitter()])
    bottomb = node("Bottom", rect((0, 1), (1, 1), (0, -320), (-240, 0), (0.5, 1)), [image(WHITE, ROUND), vlayout(12, (60, 60, 40, 40), control_w=True, control_h=True), fitter()], [
        row("Number", "", 36, INK, True), row("BookDes", "课本", 32, GREY), book_names, row("PayWayDes", "支付方式", 32, GREY), row("PayWay", "", 36),
        row("PayDateDes", "", 32, GREY), row("PayDate1", "", 36), row("PayDate2", "", 36)])
    page = scroll(R, "Page", rect((0, 1), (1, 1), (0, -120), (0, 800), (0.5, 1)), rect((0, 1), (1, 1), (0, 0), (0, 1200), (0.5, 1)), [], [topb, bottomb])
    f = {k: ref(C + "/" + p, "Text") for k, p in (("m_Txt_Des1", "Top/Des1"), ("m_Txt_Des2", "Top/Des2"), ("m_Txt_Price", "Top/Price"), ("m_Txt_Number", "Bottom/Number"),
        ("m_Txt_BookDes", "Bottom/BookDes"), ("m_Txt_BookName", "Bottom/BookName"), ("m_Txt_PayWayDes", "Bottom/PayWayDes"), ("m_Txt_PayWay", "Bottom/PayWay"),
        ("m_Txt_PayDateDes", "Bottom/PayDateDes"), ("m_Txt_PayDate1", "Bottom/PayDate1"), ("m_Txt_PayDate2", "Bottom/PayDate2"))}
    f.update({"m_Btn_retrunOrder": ref(R + "/Header/Back", "Button"), "m_Img_icon": ref(C + "/Top/Icon", "Image"), "m_Content": ref(C, "RectTransform"),
              "m_Top": ref(C + "/Top", "RectTransform"), "m_Bottom": ref(C + "/Bottom", "RectTransform"),
              "iconSprites": [{"$asset": "UI/Catalog/Order" + s} for s in ("Success", "Wait", "Cancel")]})
    write(R, panel(R, [{"type": "OrderDetailPanel", "fields": f}], [head(R, "订单详情"), page]))

book_bag_panel()
order_panel()
order_detail_panel()

# ---- native home: advert banner, subject carousel, a card per book, and the way to the whole grid ----
def home_panel():
    R = "HomePanel"; T = R + "/Templates"
    ads = scroll(R, "Adverts", top(0, -130, 1600, 260), rect((0, 0), (0, 1), (0, 0), (0, 0), (0, 0.5)), [hlayout(0), fitter("PreferredSize", None)],
                 horizontal=True, vertical=False, extra=[{"type": "SRectPageAdGroup", "fields": {"IsAutoScroll": True, "AutoScrollTime": 4,
                     "container": ref(R + "/Adverts/Viewport/Content", "RectTransform"), "adPrefab": ref(T + "/Advert"), "sizeRect": ref(R + "/Adverts", "RectTransform"),
                     "clickPrefab": ref(T + "/Dot", "AdClickItem"), "clickParent": ref(R + "/Dots", "RectTransform")}}])
    dots = node("Dots", top(0, -396, 400, 30), [hlayout(16, (0, 0, 0, 0), "MiddleCenter")])
    subjects = scroll(R, "Subjects", top(0, -420, 1600, 130), rect((0, 0), (0, 1), (0, 0), (0, 0), (0, 0.5)), [hlayout(0), fitter("PreferredSize", None)],
                      horizontal=True, vertical=False, extra=[{"type": "SRectPageSubject", "fields": {"pagePrefab": ref(T + "/SubjectPage"), "subjectItemPrefab": ref(T + "/Subject")}}])
    cards = scroll(R, "Cards", top(0, -560, 1600, 340), rect((0, 0), (0, 1), (0, 0), (0, 0), (0, 0.5)), [hlayout(30, (0, 0, 10, 10)), fitter("PreferredSize", None)],
                   horizontal=True, vertical=False, extra=[{"type": "HomePageScrollRect"}])
    C = T + "/Card"
    card = node("Card", topleft(0, 0, 520, 320), [image(WHITE, ROUND), {"type": "HomePageBookItem", "fields": {
            "SubjectImage": ref(C + "/Cover", "Image"), "SubjectShortDesText": ref(C + "/Short", "Text"), "SubjectFullDesText": ref(C + "/Full", "Text"),
            "SubjectNameText": ref(C + "/Subject/Label", "Text"), "BookText": ref(C + "/Book", "Text"), "GradeText": ref(C + "/Grade", "Text"),
            "SemesterText": ref(C + "/Semester", "Text"), "KonwledgeCountText": ref(C + "/Count", "Text"), "StudyProgressText": ref(C + "/Progress", "Text"),
            "StudyProgrssSlider": ref(C + "/Bar", "Slider"), "GotoLearnBtn": ref(C + "/Go", "Button")}}], [
        node("Cover", rect((0, 1), (0, 1), (24, -24), (150, 200), (0, 1)), [image([0.85, 0.88, 0.93, 1])]),
        node("Subject", rect((0, 1), (0, 1), (196, -24), (130, 46), (0, 1)), [image(PALE, ROUND)], [label("Label", "", 26, stretch(), BLUE, bold=True)]),
        label("Book", "", 32, rect((0, 1), (0, 1), (196, -80), (310, 50), (0, 1)), INK, "MiddleLeft", bold=True),
        label("Grade", "", 26, rect((0, 1), (0, 1), (196, -134), (120, 40), (0, 1)), GREY, "MiddleLeft"),
        label("Semester", "", 26, rect((0, 1), (0, 1), (320, -134), (120, 40), (0, 1)), GREY, "MiddleLeft"),
        label("Count", "", 26, rect((0, 1), (0, 1), (196, -180), (300, 40), (0, 1)), GREY, "MiddleLeft"),
        label("Short", "", 24, rect((0, 0), (0, 0), (24, 52), (150, 32), (0, 0)), GREY, "MiddleLeft"),
        label("Full", "", 24, rect((0, 0), (0, 0), (24, 16), (200, 32), (0, 0)), GREY, "MiddleLeft"),
        label("Progress", "", 24, rect((0, 0), (0, 0), (196, 70), (200, 36), (0, 0)), GREY, "MiddleLeft"),
        node("Bar", rect((0, 0), (0, 0), (196, 40), (170, 14), (0, 0)), [{"type": "Slider", "fields": {"_fillRect": ref(C + "/Bar/Fill", "RectTransform"), "_interactable": False}}, image(LINE, ROUND)], [
            node("Fill", stretch(), [image(ACCENT, ROUND)])]),
        button(C, "Go", rect((1, 0), (1, 0), (-20, 24), (140, 64), (1, 0)), "去学习", 28)], active=False)
    S = T + "/Subject"
    subject = node("Subject", at(0, 0, 240, 110), [image(WHITE, ROUND, raycast=True), {"type": "Button", "fields": {"_targetGraphic": ref(S, "Image")}},
            {"type": "HomePageSubjectItem", "fields": {"SubjectText": ref(S + "/Label", "Text"), "m_Bg1": ref(S + "/Bg1", "Image"), "m_Bg2": ref(S + "/Bg2", "Image")}}], [
        node("Bg1", stretch(), [image(BLUE, ROUND)], active=False),
        caption("", 38, INK),
        node("Bg2", rect((0.5, 0), (0.5, 0), (0, 10), (60, 8)), [image(WHITE, ROUND)], active=False)], active=False)
    page = node("SubjectPage", topleft(0, 0, 1600, 130), [hlayout(26, (10, 10, 10, 10)), {"type": "SubjectPanelItem"}], active=False)
    advert = node("Advert", topleft(0, 0, 1600, 260), [image(WHITE), {"type": "AdItem"}], active=False)
    dot = node("Dot", at(0, 0, 20, 20), [image(WHITE, CIRCLE, raycast=True), {"type": "Button", "fields": {"_targetGraphic": ref(T + "/Dot", "Image")}},
            {"type": "AdClickItem", "fields": {"HighLightSprite": CIRCLE, "NormalSprite": {"$asset": "K/Sprites/Ring"}}}], active=False)
    write(R, panel(R, [{"type": "HomePanel", "fields": {"m_Subjects": ref(R + "/Subjects", "SRectPageSubject"), "m_Adverts": ref(R + "/Adverts", "SRectPageAdGroup"),
            "m_Cards": ref(R + "/Cards/Viewport/Content", "RectTransform"), "m_CardTemplate": ref(T + "/Card", "HomePageBookItem"),
            "m_Btn_AllBooks": ref(R + "/Header/AllBooks", "Button"), "m_AdvertPaths": ["media/catalog/ad1.png", "media/catalog/ad2.png"]}}],
        [head(R, "知点课本", back=False, right=[button(R + "/Header", "AllBooks", rect((1, 0.5), (1, 0.5), (-40, 0), (240, 80), (1, 0.5)), "全部课本", 34)]),
         ads, dots, subjects, cards, node("Templates", at(0, 0, 10, 10), [], [card, subject, page, advert, dot], active=False)]))

home_panel()
