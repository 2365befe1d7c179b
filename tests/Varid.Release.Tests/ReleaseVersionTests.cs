namespace Varid.Release.Tests;

public class ReleaseVersionTests
{
    [Theory]
    // given      git describe          hash       -> text                   numeric
    [InlineData("1.0.0", "v0.9.0", "abc1234", "1.0.0", "1.0.0.0")] // the argument wins over the tag
    [InlineData("v2.3.4-beta.1", null, null, "2.3.4-beta.1", "2.3.4.0")]
    [InlineData(null, "v1.2.0", "abc1234", "1.2.0", "1.2.0.0")]
    [InlineData(null, "v1.2.0-3-gabc1234", "abc1234", "1.2.0-3-gabc1234", "1.2.0.0")] // three commits past the tag
    [InlineData(null, "1.2.0-3-gabc1234-dirty", "abc1234", "1.2.0-3-gabc1234-dirty", "1.2.0.0")]
    [InlineData(null, "nightly", "abc1234", "0.0.0-dev+abc1234", "0.0.0.0")] // a tag that is no version
    [InlineData(null, "", "ABC1234", "0.0.0-dev+abc1234", "0.0.0.0")] // no tag at all
    [InlineData("", "", "", "0.0.0-dev", "0.0.0.0")] // not even a repository
    [InlineData(null, "v1.2.70000", "abc1234", "0.0.0-dev+abc1234", "0.0.0.0")] // too big for a file version
    [InlineData("010.2.3", null, null, "10.2.3", "10.2.3.0")]
    public void Version_comes_from_the_argument_then_the_tag_then_the_commit(string? given, string? described, string? hash, string text, string numeric)
    {
        var v = ReleaseVersion.Choose(given, described, hash);
        Assert.Equal((text, numeric), (v.Text, v.Numeric));
    }

    [Theory]
    [InlineData("1.0")]
    [InlineData("latest")]
    [InlineData("1.0.0/../../x")] // it becomes part of file names
    [InlineData("1.0.0 --rm")]
    [InlineData("1.0.0-")]
    [InlineData("1.0.0+a;b")]
    public void A_given_version_that_is_not_one_is_refused(string given)
    {
        Assert.Throws<ArgumentException>(() => ReleaseVersion.Choose(given, "v1.0.0", "abc1234"));
    }
}
