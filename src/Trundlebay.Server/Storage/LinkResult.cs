/*
 * Tells how a link attempt ended: only Linked brings a grant.
 */
namespace Trundlebay.Server.Storage;

public enum LinkResult
{
    Linked,
    UnknownCode,
    BadSecret,
}
