namespace Tesk.UI;

// Temporary: stands in for the view navigation library until it lands; delete on merge.
internal enum UIViewState
{
    INACTIVE = 0,
    ACTIVE = 1,
}
