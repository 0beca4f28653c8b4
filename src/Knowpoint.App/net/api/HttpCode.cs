using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Net.Stores;

namespace Knowpoint.App.Net.Api;

/// <summary>
/// The addresses of the server API: three hosts (the main API, the older API, the upload host), one member per
/// path, and the app's data folders. The hosts come from the settings (server address, older-API and upload
/// addresses); the embedded content server serves all three under its own address.
/// </summary>
internal static class HttpCode
{
    /// <summary>When non-empty, replaces the main API base address in every request to the main host.</summary>
    public static string HttpBaseUrl { get; set; } = "";

    /// <summary>The main API base address, ending in "/".</summary>
    public static string HTTP_URL => Base(AppSettings.Current.ServerUrl) + "api/";

    public static string LEGACY_URL => Configured(AppSettings.Current.LegacyApiUrl, "api-legacy/");

    public static string UPLOAD_URL => Configured(AppSettings.Current.UploadUrl, "upload/");

    /// <summary>The app's persistent data folder, with "/" separators.</summary>
    public static string writeableFilePath => LocalDBMgr.PersistentRoot;

    /// <summary>The read-only folder beside the binaries; nothing reads it.</summary>
    public static string dataPath => AppContext.BaseDirectory.Replace('\\', '/').TrimEnd('/');

    public static string VersionURL => HTTP_URL + "Version/Get";
    public static string GET_BOOKNODE_JSONDATA => HTTP_URL + "Resource/Get";
    public static string USER_GET_DISTRICT => HTTP_URL + "Common/GetDistrict";
    public static string USER_GET_SIGNDAY => HTTP_URL + "User/GetSignDay";
    public static string USER_GET_GRADE => HTTP_URL + "Common/GetGradeAll";
    public static string SHOP_ADDCART => HTTP_URL + "Shopping/AddCart";
    public static string SHOP_CARTLIST => HTTP_URL + "Shopping/CartList";
    public static string SHOP_DELETE_CART => HTTP_URL + "Shopping/DeleteCart";
    public static string SHOPP_ALLGOODLIST => HTTP_URL + "Shopping/AllGoodList";
    public static string SHOPP_GETPACKAGELABLE => HTTP_URL + "Shopping/GetPackageLable";
    public static string SHOPP_GETGOODSPACKAGE => HTTP_URL + "Shopping/GetGoodsPackage";
    public static string GET_BOOK_INFOMATION => HTTP_URL + "Book/GetBookDetail";
    public static string GET_CATEGORY_LIST => HTTP_URL + "Book/GetCategoryList";
    public static string GET_BOOK_MODEL => HTTP_URL + "Common/GetBookSemester";
    public static string GET_QUERY_BOOK_MODEL => HTTP_URL + "Book/GetBookList";
    public static string GET_ALL_ORDERs => HTTP_URL + "Order/GetOrders";
    public static string ORDER_DETAIL => HTTP_URL + "Order/GetOrderDetail";
    public static string ORDER_DELETE => HTTP_URL + "Order/DeleteOrders";
    public static string GET_GET_SUBJECTS => HTTP_URL + "Book/GetBookNodeSubjects";
    public static string GET_ANSWER_SUBJECTS => HTTP_URL + "Book/AnswerSubjects";
    public static string START_READ_BOOK => HTTP_URL + "Book/StartReadBook";
    public static string END_READ_BOOK => HTTP_URL + "Book/EndReadBook";
    public static string START_RECORD => HTTP_URL + "ViewRecord/StartRecord";
    public static string END_RECORD => HTTP_URL + "ViewRecord/EndRecord";
    public static string SAVE_GAME_STATUS => HTTP_URL + "Game/SaveGameStatus";
    public static string GET_GAME_RANKS => HTTP_URL + "Game/GetGameRanks";
    public static string GET_AR_RESOURCES => HTTP_URL + "Book/GetARResources";
    public static string GET_AR_VERSION_RESOURCES => HTTP_URL + "Book/GetARVersionResources";
    public static string GET_AR_SWITCH => HTTP_URL + "Book/GetARSwitch";
    public static string GET_AR_GUID => HTTP_URL + "Book/GetARGuid";
    public static string GetResourceUrl => HTTP_URL + "Common/GetResourceUrl";
    public static string SETUSERCONFIG => HTTP_URL + "UserConfig/Set";
    public static string GETUSERCONFIG => HTTP_URL + "UserConfig/Get";
    public static string ADDLOGS => HTTP_URL + "Common/AddLogs";
    public static string GET_BOOKNODE_KNOWLEDGEDATA => LEGACY_URL + "BookNode/GetJsonData";
    public static string GET_BOOKDIR_GETBOOKDIR => LEGACY_URL + "BookDir/GetBookDir";
    public static string COMMON_UPLOAD => UPLOAD_URL + "Common/MaxUpload";
    public static string COMMON_MERGE => UPLOAD_URL + "Common/Merge";

    private static string Configured(string setting, string serverPath) =>
        setting.Length > 0 ? Base(setting) : Base(AppSettings.Current.ServerUrl) + serverPath;

    private static string Base(string address) => address.Length == 0 || address.EndsWith('/') ? address : address + "/";
}
