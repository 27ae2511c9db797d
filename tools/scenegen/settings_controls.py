"""The settings screen's Controls page: its rows, laid out from the page's top edge.

For now the page has no rows of its own; the keys and the pad's settings are to come here."""


def controls_section():
    """The Controls page's objects; empty until the key and pad rows exist."""
    return []
