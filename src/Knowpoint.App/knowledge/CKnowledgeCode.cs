/*
 * Supplies constant strings with no state or logic; since const values are copied into calling
 * assemblies at compile time, changing one means rebuilding its users.
 */
namespace Knowpoint.App.Knowledge;

/// <summary>The page kinds ("ComplexLevel" of a knowledge point), compared exactly as text.</summary>
public static class CKnowledgeCode
{
    public const string GENERALIZATION_CODE = "0";
    public const string SPECIAL_CODE = "1";
    public const string GENERALIZATION_SPORTS_CODE = "2";
    public const string GENERALIZATION_PHYSICS_CODE = "3";
    public const string SPECIAL_PHYSICS_CODE = "4";
    public const string GENERALIZATION_CHEMISTRY_CODE = "5";
    /// <summary>
    /// Twelve digits exceed the int range (at most 2147483647), so parsing a kind as int would
    /// overflow here.
    /// </summary>
    public const string GENERALIZATION_GEOGRAPHY_03010 = "721910803010";
    public const string GENERALIZATION_GEOGRAPHY_TIANTI = "721910803110";
    public const string ENERALIZATION_PHYSICS_64081 = "530917264081";
    public const string ENERALIZATION_PHYSICS_75082 = "530926375082";
    public const string GENERALIZATION_SCIENCE_CODE = "6";
    public const string GENERALIZATION_SPORTSMIDEXAM_CODE = "7";
    public const string SPECIAL_SCIENCE_CODE = "8";
    /// <summary>
    /// Not numeric at all, so kinds can't be parsed or ordered as numbers.
    /// </summary>
    public const string GEO_8_1 = "geo_8_1";
}
