/*
 * Sorts languages into three cases; an unset value reads as Japanese.
 */
namespace Varid.Engine.Services;

public enum SystemLanguage
{
    Japanese,
    English,
    Other,
}
