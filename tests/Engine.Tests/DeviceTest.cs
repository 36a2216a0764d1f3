/*
 * Checks how Device.LanguageOf turns .NET cultures into SystemLanguage values, with Unknown as the
 * answer for an unlisted language and for the invariant culture.
 */
using System.Globalization;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Engine.Tests;

public class DeviceTest
{
    /// <summary>
    /// For Chinese, a script in the name decides before the region: zh-Hans-HK is simplified
    /// although zh-HK alone is traditional. Plain zh counts as simplified.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", SystemLanguage.French)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("de", SystemLanguage.German)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("xx", SystemLanguage.Unknown)]
    public void TestLanguageOfCulture(string cultureName, SystemLanguage expected)
    {
        Assert.Equal(expected, Device.LanguageOf(CultureInfo.GetCultureInfo(cultureName)));
    }

    [Fact]
    public void TestInvariantCultureIsUnknown()
    {
        Assert.Equal(SystemLanguage.Unknown, Device.LanguageOf(CultureInfo.InvariantCulture));
    }
}
