namespace Coiffara.Tests.Hair;

/// <summary>Tests that read or write the lengths shared by every weft controller run one after the other.</summary>
[CollectionDefinition(NAME)]
public sealed class HairStaticState
{
    public const string NAME = "Hair lengths after cutting";
}
