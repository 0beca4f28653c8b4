/*
 * Supplies the integer keys under which EventMgr files its listeners: one subsystem passes a
 * constant to AddEventListener, another passes the same one to EventTrigger to reach it. Only the
 * number takes part in the lookup, so constants with equal values share one listener chain. A
 * raise on a code without listeners does nothing and is not kept, so a listener has to be added
 * before the raise it needs to hear. The groups do not follow strict number ranges, so check a new
 * value against the whole list.
 */
namespace Knowpoint.App.Foundation.Events;

/// <summary>
/// The codes of the event bus, the vocabulary every subsystem raises and listens to. 707, 708 and 709 carry two
/// names each: both names are one event. Payload signatures are fixed by the first listener of a code.
/// </summary>
public static class ListenConstCode
{
    // Page playback and page state: negative codes belong to the open knowledge point's page.
    public const int KNOWLEDGE_AUDIOPLAY = -1;
    public const int KNOWLEDGE_PALYORPAUSE = -10;
    public const int SET_KNOWLEDGE_PALYPROGRESS = -11;
    public const int SET_KNOWLEDGE_PROGRESS = -12;
    /// <summary>
    /// The sign is part of the key: -101 here and 101 for MAIN_TAB_MEMU_CHANGE are separate
    /// entries, as are -102 and 102, so dropping the minus would merge this event with that one.
    /// </summary>
    public const int CHANGE_EVENT = -101;
    public const int CHANGE_CHEMISTRY_EVENT = -102;

    // Main UI: native tab shell, account pickers, home screens.
    public const int MAIN_TAB_MEMU_CHANGE = 101;
    public const int SET_MAIN_TAB_MEMU = 102;
    public const int SET_TAB_LOGIN_CODE = 103;
    public const int CHANGE_GRADE = 104;
    public const int SIGNIN_PANEL_CLOSE = 105;
    public const int HOMEPAGE_UPDATE_BOOKS = 106;
    public const int HOMEPAGE_CHANGE_GRADE_UPDATE_BOOKS_KONWLEDGE = 107;
    public const int CHANGE_AD_PAGE = 108;
    public const int RECOM_SEARCH_CLCIK = 109;
    public const int SEARCH_LIST_CLICK = 110;
    public const int REMIND_LOGINBTN_SHAKE = 111;
    public const int KCAMERA_OPEN_CLOSE_LOADING = 112;
    public const int UIWINDOW_START = 201;
    public const int START_PREPARE_FINISH = 202;
    public const int APP_GOTO_LOGIN = 203;
    public const int MODIFY_PROVINCE_CODE = 601;
    public const int MODIFY_CITY_CODE = 602;
    public const int MODIFY_ID_CODE = 603;
    public const int UIWINDOW_OPEN_MAIN_TAB_MENU = 604;
    public const int OPEN_ORDER_TAB_MENU = 606;
    /// <summary>
    /// 6013 and 6014 lie between the drag codes, which end at 6007, and the chemistry codes, which
    /// start at 6021; a new code in that gap must avoid them.
    /// </summary>
    public const int MODIFY_SCHOOL_CODE = 6013;
    public const int MODIFY_GRADE_CODE = 6014;

    // Shop and catalog: native book screens.
    public const int UPDATE_BOOKBAG_TOTALPRICE = 701;
    public const int SHOPCARITEM_TOGGLE_CLICK = 702;
    public const int RESET_SIZER_PANEL = 703;
    public const int RMOVE_SIZER_ITEM = 704;
    public const int ADD_SIZER_ITEM = 705;
    public const int REFRESH_CLASSPANEL_BOOK_LIST = 706;
    public const int MODIFY_DISTRICT_PROVINCE = 707;
    /// <summary>
    /// A raise under this name also calls the listeners added as MODIFY_DISTRICT_PROVINCE, so all
    /// of them must take the same payload. If the first one takes a string, adding a listener
    /// without parameters here throws "Event 707 carries (String), not no payload."
    /// </summary>
    public const int SET_SCROLLVIEW_TOTOP = 707;
    public const int MODIFY_DISTRICT_CITY = 708;
    /// <summary>
    /// A handler added under this name and again as MODIFY_DISTRICT_CITY sits twice in the chain of
    /// 708 and runs twice per raise; one removal, under either name, takes off only the later
    /// entry.
    /// </summary>
    public const int CHANGE_CATALOGPANEL_SIZE = 708;
    public const int MODIFY_DISTRICT_AREA = 709;
    /// <summary>
    /// Sharing 709 with MODIFY_DISTRICT_AREA means the two names cannot both be case labels in one
    /// switch: the compiler rejects the duplicate value.
    /// </summary>
    public const int OPEN_CATALOGPANEL_CONTENT = 709;
    public const int SHOP_CARTLIST_ACTIVE = 710;
    public const int REFRESH_CARTLIST_SHOW = 711;
    public const int RECORD_CATALOGPANEL_PAGESIZE = 712;
    public const int RECORD_CATALOGPANEL_BOOKNUM = 713;
    public const int TAKE_PHOTO_IMAGETYPE = 714;

    // Knowledge-point lifecycle.
    public const int KNOWLEDGEPOINT_CHOOSE = 3001;
    public const int KNOWLEDGEPOINT_LOADING_PROGRESS = 3002;
    public const int KNOWLEDGEPOINT_EXIT = 3003;
    public const int KNOWLEDGEPOINT_INIT_LOADINGWINDOW = 3006;
    public const int KNOWLEDGEPOINT_LOAD_AB = 3007;
    public const int KNOWLEDGEPOINT_AUDIO_PLAY = 3009;
    public const int KNOWLEDGEPOINT_LOAD_ERROR = 3010;
    public const int KNOWLEDGEPOINT_AB_LOAD_TIMEOUT = 3012;

    // Knowledge-window toolbar.
    public const int KW_BTN_PREV_SHOW = 3050;
    public const int KW_BTN_NEXT_SHOW = 3051;
    public const int KW_BTN_PREV_CLICK = 3052;
    public const int KW_BTN_NEXT_CLICK = 3053;
    public const int KW_BTN_PREV_STATE = 3054;
    public const int KW_BTN_NEXT_STATE = 3055;
    public const int KW_BTN_PREV_TEXT = 3056;
    public const int KW_BTN_NEXT_TEXT = 3057;
    public const int KW_QA_BG_SHOW = 3080;
    public const int KW_CAMERA_PANEL_NOTIFY = 3081;
    public const int KW_SETTING_PANEL_NOTIFY = 3082;
    public const int KW_ADJUST_UI = 3083;

    // Loading window.
    public const int LOADING_WINDOW_CLOSE = 6000;
    public const int LOADING_WINDOW_UPDATE_PROGRESS_VALUE = 6001;
    /// <summary>
    /// The next number, 6003, is already KNOWLEDGEPOINT_IMAGE_DROP, so a further loading code
    /// cannot simply continue this run.
    /// </summary>
    public const int LOADING_WINDOW_UPDATE_BYTES_VALUE = 6002;

    // Experiment drags.
    public const int KNOWLEDGEPOINT_IMAGE_DROP = 6003;
    public const int KNOWLEDGEPOINT_DRAG_MODEL_HIDE_SQURE = 6004;
    public const int KNOWLEDGEPOINT_PHYSICS_LEVER_VALUE = 6005;
    public const int KNOWLEDGEPOINT_PHYSICS_DROP_ROTATION = 6006;
    public const int KNOWLEDGEPOINT_PHYSICS_DROP_NOT_TOP_LOCK = 6007;

    // Chemistry lab.
    public const int KW_CHE_PLAYANIM = 6021;
    public const int KW_CHE_NEXT_STATE = 6022;
    public const int KW_CHE_ACTIVE_CLICK_ITEM_CLOSE_STATE = 6023;
    public const int KW_CHE_SHOW_START_TIP = 6024;
    public const int KW_CHE_SHOW_START_LABEL = 6025;
    public const int KW_CHE_SHOW_FINISH_LABEL = 6026;
    public const int KW_CHE_SHOW_CLICK_TIP = 6027;
    public const int KW_EMPTY_ITEM_ACITVE_NEXT_STATE = 6028;
    public const int KW_CHE_PLAY_SOUND = 6029;
    public const int KW_CHE_RESET_MODEL_CAMERA = 6030;
    public const int KW_CHE_INTERATOR_FINISH = 6031;
    public const int KW_CHE_FEATURE_CAMERA = 6032;
    public const int KW_CHE_DELAY_ACTION = 6033;
    public const int KW_CHE_SHOW_DRAG_TIP = 6034;
    public const int KW_CHE_SHOW_ICON_TIP = 6035;
    public const int KW_AUDIO_ERROR = 6036;
    public const int KW_CHE_INTERACT_SOUND_PALY = 6037;
    public const int KW_CHE_SHOW_HIDE_TIP = 6038;
    /// <summary>
    /// 6040 to 6049 are not used in this list, which leaves ten codes before PHY_FINISH_TICK at
    /// 6050.
    /// </summary>
    public const int KW_CHE_SHOW_REPORT = 6039;

    // Circuit lab.
    public const int PHY_FINISH_TICK = 6050;
    public const int PHY_START_TICK = 6051;
    public const int PHY_ELEMENT_START_DRAG = 6052;
    public const int PHY_ELEMENT_TRIGGER_DRAG = 6053;
    public const int PHY_ELEMENT_FINISH_DRAG = 6054;
    public const int PHY_CONNECT_CIRCUIT = 6055;
    public const int PHY_WIRE_CONNECT_ELEMENT = 6056;
    public const int PHY_ELEMENT_DESTROY = 6057;
}
